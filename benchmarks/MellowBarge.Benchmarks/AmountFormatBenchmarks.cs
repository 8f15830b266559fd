using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MellowBarge.Game.Data;

namespace MellowBarge.Benchmarks;

/// <summary>
/// The short text of an amount from 10 to a million digits: an ordinary amount (its digits
/// from the top bits) and a power of ten (settled by the cached exact division).
/// </summary>
[MemoryDiagnoser]
public class AmountFormatBenchmarks
{
    private Money plain;
    private Money boundary;
    private readonly char[] buffer = new char[AmountFormat.MaxLength];

    [Params(10, 100, 1_000, 10_000, 100_000, 1_000_000)]
    public int Digits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(Digits);
        var chars = new char[Digits];
        chars[0] = '7';
        for (var i = 1; i < Digits; i++)
        {
            chars[i] = (char)('0' + random.Next(10));
        }

        // Parsing a million digits takes a while; only the formatting is timed.
        plain = BigInteger.Parse(chars, CultureInfo.InvariantCulture);
        boundary = BigInteger.Pow(10, Digits - 1);
        AmountFormat.TryWrite(boundary, NumberNotation.Letters, buffer, out _);
    }

    [Benchmark]
    public int Letters() => AmountFormat.TryWrite(plain, NumberNotation.Letters, buffer, out var n) ? n : 0;

    [Benchmark]
    public int Scientific() => AmountFormat.TryWrite(plain, NumberNotation.Scientific, buffer, out var n) ? n : 0;

    [Benchmark]
    public int PowerOfTen() => AmountFormat.TryWrite(boundary, NumberNotation.Letters, buffer, out var n) ? n : 0;
}
