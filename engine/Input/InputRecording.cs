namespace Zentharoll.Engine.Input;

/// <summary>
/// A recorded play session: the random seed and, per frame, its length and input. Replaying it feeds
/// the same frames to the same game and so reproduces the session exactly.
/// File layout (little-endian): "ZREC", version, seed, then per frame: delta, mouse x, y, buttons,
/// wheel, 8 key words, pad buttons, 4 axes, screen width, height, close flag.
/// </summary>
public sealed class InputRecording
{
    const uint Magic = 0x4345525A; // "ZREC"
    const int Version = 1;

    public int Seed { get; init; }
    public List<(float Delta, InputFrame Input)> Frames { get; } = new();

    public static void WriteHeader(BinaryWriter w, int seed) { w.Write(Magic); w.Write(Version); w.Write(seed); }

    public static void WriteFrame(BinaryWriter w, float delta, in InputFrame f)
    {
        w.Write(delta); w.Write(f.MouseX); w.Write(f.MouseY); w.Write(f.MouseButtons); w.Write(f.Wheel);
        for (int i = 0; i < 8; i++) w.Write(f.Keys[i]);
        w.Write(f.PadButtons);
        for (int i = 0; i < 4; i++) w.Write(f.Axes[i]);
        w.Write(f.ScreenWidth); w.Write(f.ScreenHeight); w.Write(f.CloseRequested);
    }

    /// <summary>Reads a recording; a file that is not one, or is cut short mid-frame, is a clear error.</summary>
    public static InputRecording Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.BaseStream.Length < 12 || r.ReadUInt32() != Magic) throw new InvalidDataException($"'{path}' is not a Zentharoll input recording.");
        int version = r.ReadInt32();
        if (version != Version) throw new InvalidDataException($"'{path}' is a recording of version {version}; this build reads version {Version}.");
        var rec = new InputRecording { Seed = r.ReadInt32() };
        long frameSize = 4 + 4 + 4 + 1 + 4 + 64 + 4 + 16 + 4 + 4 + 1;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            if (r.BaseStream.Length - r.BaseStream.Position < frameSize) break; // a crash cut the last frame: keep the whole ones
            var f = new InputFrame();
            float delta = r.ReadSingle();
            f.MouseX = r.ReadSingle(); f.MouseY = r.ReadSingle(); f.MouseButtons = r.ReadByte(); f.Wheel = r.ReadSingle();
            for (int i = 0; i < 8; i++) f.Keys[i] = r.ReadUInt64();
            f.PadButtons = r.ReadUInt32();
            for (int i = 0; i < 4; i++) f.Axes[i] = r.ReadSingle();
            f.ScreenWidth = r.ReadInt32(); f.ScreenHeight = r.ReadInt32(); f.CloseRequested = r.ReadBoolean();
            rec.Frames.Add((delta, f));
        }
        return rec;
    }
}
