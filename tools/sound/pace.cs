// Reads what a sound device plays, as raw 32-bit float frames on stdin, no faster than the device would play them,
// and writes it as a WAV file. ALSA's file plugin writes into it through a pipe (see docs/recording-sound.md); the
// pipe fills when this falls behind real time, which holds the device back exactly as a sound card's clock would.
//
//   pace [OUT.wav] [RATE] [CHANNELS]     OUT defaults to $CURBSIDE_WAV, RATE to 48000, CHANNELS to 2
using System.Diagnostics;
using System.Globalization;

var path = args.Length > 0 ? args[0] : Environment.GetEnvironmentVariable("CURBSIDE_WAV") ?? "recording.wav";
var rate = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 48000;
var channels = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
var bytesPerSecond = rate * channels * 4;

using var input = Console.OpenStandardInput();
using var file = File.Create(path);
WriteHeader(file, rate, channels, 0);
var buffer = new byte[bytesPerSecond / 100];
long total = 0;
var clock = Stopwatch.StartNew();
int n;
while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
{
    file.Write(buffer, 0, n);
    total += n;
    var ahead = total / (double)bytesPerSecond - clock.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // waiting out real time is this tool's whole job
    if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
}
WriteHeader(file, rate, channels, total);
Console.Error.WriteLine($"pace: {total / (double)bytesPerSecond:F2} s in {path}");

static void WriteHeader(FileStream file, int rate, int channels, long dataBytes)
{
    file.Position = 0;
    using var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true);
    w.Write("RIFF"u8);
    w.Write((uint)Math.Min(uint.MaxValue, 36 + dataBytes));
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)3); // IEEE float
    w.Write((short)channels);
    w.Write(rate);
    w.Write(rate * channels * 4);
    w.Write((short)(channels * 4));
    w.Write((short)32);
    w.Write("data"u8);
    w.Write((uint)Math.Min(uint.MaxValue, dataBytes));
    file.Seek(0, SeekOrigin.End);
}
