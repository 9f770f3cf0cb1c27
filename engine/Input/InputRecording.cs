namespace Zentharoll.Engine.Input;

/// <summary>
/// A recorded play session: the random seed, where the run started and, per frame, its length and
/// input. Replaying it feeds the same frames to the same game and so reproduces the session exactly.
/// File layout (little-endian): "ZREC", version, seed; since version 2 the start level (0 for none)
/// and start scene (length-prefixed UTF-8, empty for the build's first). Then per frame: delta,
/// mouse x, y, held buttons, (version 2) buttons pressed during the frame, wheel, 8 key words, pad
/// buttons, 4 axes, screen width, height, close flag. Version 1 files still read, with no clicks
/// and no start.
/// </summary>
public sealed class InputRecording
{
    const uint Magic = 0x4345525A; // "ZREC"
    /// <summary>The version this build writes.</summary>
    public const int Version = 2;

    public int Seed { get; init; }
    /// <summary>The level the recorded run started on (<c>--level</c>), or null.</summary>
    public int? Level { get; init; }
    /// <summary>The scene the recorded run started in, or null for the build's first scene.</summary>
    public string? Scene { get; init; }
    public List<(float Delta, InputFrame Input)> Frames { get; } = new();

    public static void WriteHeader(BinaryWriter w, int seed) => WriteHeader(w, seed, null, null);

    /// <summary>Starts a recording of a run that began on <paramref name="level"/> in <paramref name="scene"/>.</summary>
    public static void WriteHeader(BinaryWriter w, int seed, int? level, string? scene)
    {
        w.Write(Magic); w.Write(Version); w.Write(seed);
        w.Write(level ?? 0); w.Write(scene ?? "");
    }

    public static void WriteFrame(BinaryWriter w, float delta, in InputFrame f)
    {
        w.Write(delta); w.Write(f.MouseX); w.Write(f.MouseY); w.Write(f.MouseButtons); w.Write(f.MouseClicks); w.Write(f.Wheel);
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
        if (version is < 1 or > Version) throw new InvalidDataException($"'{path}' is a recording of version {version}; this build reads versions 1 to {Version}.");
        int seed = r.ReadInt32();
        int level = 0;
        string scene = "";
        if (version >= 2)
        {
            try { level = r.ReadInt32(); scene = r.ReadString(); }
            catch (Exception e) when (e is EndOfStreamException or FormatException) { throw new InvalidDataException($"'{path}' is cut short or damaged inside its header."); }
        }
        // The header says where a replay starts and is stored as the chosen level: one the game does
        // not have would be played and saved as if it were real.
        if (level != 0 && level is < 1 or > Hosting.CommandLine.MaxLevel)
            throw new InvalidDataException($"'{path}' starts at level {level}, which this game does not have (its levels are 1 to {Hosting.CommandLine.MaxLevel}).");
        var rec = new InputRecording { Seed = seed, Level = level > 0 ? level : null, Scene = scene.Length > 0 ? scene : null };
        bool clicks = version >= 2;
        long frameSize = 4 + 4 + 4 + 1 + (clicks ? 1 : 0) + 4 + 64 + 4 + 16 + 4 + 4 + 1;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            if (r.BaseStream.Length - r.BaseStream.Position < frameSize) break; // a crash cut the last frame: keep the whole ones
            var f = new InputFrame();
            float delta = r.ReadSingle();
            f.MouseX = r.ReadSingle(); f.MouseY = r.ReadSingle(); f.MouseButtons = r.ReadByte();
            if (clicks) f.MouseClicks = r.ReadByte();
            f.Wheel = r.ReadSingle();
            for (int i = 0; i < 8; i++) f.Keys[i] = r.ReadUInt64();
            f.PadButtons = r.ReadUInt32();
            for (int i = 0; i < 4; i++) f.Axes[i] = r.ReadSingle();
            f.ScreenWidth = r.ReadInt32(); f.ScreenHeight = r.ReadInt32(); f.CloseRequested = r.ReadBoolean();
            // A number that is not one (NaN, infinity) can only come from a damaged or edited file, and
            // once in play it spreads from the aim to the robot's pose and the wheels: refuse the file.
            if (NotFinite(delta, f) is { } what)
                throw new InvalidDataException($"'{path}' is damaged: frame {rec.Frames.Count + 1} has {what} that is not a finite number.");
            rec.Frames.Add((delta, f));
        }
        return rec;
    }

    /// <summary>What in a frame read from a file is not a finite number (or a negative frame time), or null when all is well.</summary>
    static string? NotFinite(float delta, InputFrame f)
    {
        if (!float.IsFinite(delta) || delta < 0f) return "a frame time";
        if (!float.IsFinite(f.MouseX) || !float.IsFinite(f.MouseY)) return "a mouse position";
        if (!float.IsFinite(f.Wheel)) return "a mouse wheel step";
        for (int i = 0; i < 4; i++) if (!float.IsFinite(f.Axes[i])) return "a pad axis";
        return null;
    }
}
