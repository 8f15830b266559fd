#:package Svg.Skia
#:package SkiaSharp
#:package SkiaSharp.NativeAssets.Linux
#:property PublishAot=false

// (A script is run, never published: without native compilation it needs no native packages
// for the release platforms the repository lists.)
// Renders the game's icon, src/MellowBarge.Desktop/Icons/MellowBarge.svg, to every size the
// release folders need, beside it: PNGs for Linux (16 to 512 pixels), MellowBarge.ico for the
// Windows executable and MellowBarge.icns for the Mac bundle (both hold PNG images). Run from
// anywhere after changing the picture:
//
//     dotnet run tools/make-icons.cs
//
// The same picture gives the same bytes.
using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

var folder = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? Directory.GetCurrentDirectory(), "..", "src", "MellowBarge.Desktop", "Icons"));
var source = Path.Combine(folder, "MellowBarge.svg");
using var svg = new SKSvg();
if (svg.Load(source) is not { } picture)
{
    Console.Error.WriteLine($"make-icons: {source} is not a picture");
    return 1;
}

byte[] Render(int size)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.DrawPicture(picture);
    }

    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    png[size] = Render(size);
}

foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    File.WriteAllBytes(Path.Combine(folder, $"mellowbarge-{size}.png"), png[size]);
}

// An .ico: a directory of images, each stored as a PNG (read by Windows Vista and later).
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
using (var ico = new MemoryStream())
{
    Span<byte> head = stackalloc byte[6];
    BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);
    BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)icoSizes.Length);
    ico.Write(head);
    var offset = 6 + (16 * icoSizes.Length);
    Span<byte> entry = stackalloc byte[16];
    foreach (var size in icoSizes)
    {
        entry.Clear();
        entry[0] = (byte)(size % 256);
        entry[1] = (byte)(size % 256);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png[size].Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
        ico.Write(entry);
        offset += png[size].Length;
    }

    foreach (var size in icoSizes)
    {
        ico.Write(png[size]);
    }

    File.WriteAllBytes(Path.Combine(folder, "MellowBarge.ico"), ico.ToArray());
}

// An .icns: big-endian chunks of a four-letter type and a length, each type a size in PNG.
(string Type, int Size)[] icnsTypes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
using (var body = new MemoryStream())
{
    Span<byte> chunk = stackalloc byte[8];
    foreach (var (type, size) in icnsTypes)
    {
        System.Text.Encoding.ASCII.GetBytes(type, chunk);
        BinaryPrimitives.WriteUInt32BigEndian(chunk[4..], (uint)(8 + png[size].Length));
        body.Write(chunk);
        body.Write(png[size]);
    }

    using var icns = new MemoryStream();
    Span<byte> head = stackalloc byte[8];
    System.Text.Encoding.ASCII.GetBytes("icns", head);
    BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
    icns.Write(head);
    body.WriteTo(icns);
    File.WriteAllBytes(Path.Combine(folder, "MellowBarge.icns"), icns.ToArray());
}

Console.WriteLine($"make-icons: {folder}: PNGs of 16 to 512 pixels, MellowBarge.ico, MellowBarge.icns");
return 0;
