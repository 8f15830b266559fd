using System.Diagnostics;
using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Benchmarks;

/// <summary>
/// How long loading a saved game takes with the shipped tables, for saves that once took seconds
/// or never finished (a player level of 300,000 or int.MaxValue, levels and resets past the tables).
/// </summary>
internal static class SaveLoadRun
{
    private static readonly (string Name, string Stored)[] Cases =
    [
        ("new game", string.Empty),
        ("player level 100", "{\"level\":{\"level\":100}}"),
        ("player level 300000", "{\"level\":{\"level\":300000}}"),
        ("player level int.MaxValue", "{\"level\":{\"level\":2147483647}}"),
        ("line level 735", "{\"line\":{\"level\":735}}"),
        ("line level int.MaxValue", "{\"line\":{\"level\":2147483647}}"),
        ("stage reset 2^31-1", "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"reset\":2147483647,\"level\":6}]}}"),
        ("1000 unknown members", "{" + string.Join(',', Enumerable.Range(0, 1000).Select(i => $"\"extra{i}\":{{\"n\":{i}}}")) + ",\"line\":{\"level\":3}}"),
    ];

    public static int Run(int repeats)
    {
        Console.WriteLine("case | best load ms | player level | line level | stage 1 resets");
        foreach (var (name, stored) in Cases)
        {
            var best = double.MaxValue;
            var result = string.Empty;
            for (var r = 0; r < repeats + 1; r++)
            {
                using var host = new HeadlessHost();
                new MellowBargeGame().Configure(host.Runtime);
                SpecDataManager.Instance.SetSpecData();
                StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, stored);
                var clock = Stopwatch.StartNew();
                PlayerDataManager.Load();
                var ms = clock.Elapsed.TotalMilliseconds;

                // The first pass warms up the code and is not counted.
                if (r > 0)
                {
                    best = Math.Min(best, ms);
                }

                var data = PlayerDataManager.GetPlayerData;
                result = string.Create(CultureInfo.InvariantCulture, $"{data.level.level} | {data.line.level} | {data.stage.GetStage(1)?.reset}");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} | {best:F2} | {result}"));
        }

        return 0;
    }
}
