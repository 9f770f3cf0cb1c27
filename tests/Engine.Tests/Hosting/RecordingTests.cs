/*
 * Covers input recordings from both ends: SessionRecorder writes frames to a stream and
 * InputRecording.Read turns the file back into frames with the seed, level and scene of the run.
 * Frame(n) supplies small, predictable inputs, so the expected values can be worked out by hand.
 * Other tests write an older format byte by byte, plant numbers that are not finite, and let the
 * disk fill up through FillingStream or the device /dev/full. In the failing-write cases the
 * recording ends while the game goes on.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>A file that fills up: takes writes until it holds <paramref name="capacity"/> bytes, then fails as a full disk does.</summary>
sealed class FillingStream(int capacity) : MemoryStream
{
    /// <summary>
    /// Counts refused writes, so a test can see whether the recorder kept trying after the first
    /// failure.
    /// </summary>
    public int Failures;

    public override void Write(byte[] buffer, int offset, int count)
    {
        Reserve(count);
        base.Write(buffer, offset, count);
    }

    /// <summary>
    /// Passes through the array overload, so writes of spans meet the same capacity check.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void WriteByte(byte value)
    {
        Reserve(1);
        base.WriteByte(value);
    }

    void Reserve(int count)
    {
        // A write is accepted whole or refused whole. With capacity 4, a first write of 4 bytes
        // fits and one more byte fails. The check adds to Length and ignores the position, which
        // suits a writer that only appends.
        if (Length + count <= capacity) return;
        Failures++;
        throw new IOException("No space left on device");
    }
}

public sealed class RecordingTests : IDisposable
{
    readonly KeyValueStore _store = Store.Active;
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-recording-").FullName;

    public void Dispose()
    {
        Store.Active = _store;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Frame 0 holds Space, frame 1 holds and clicks the left button, and frame 2 clicks left and
    /// right without the left being held. MouseX and MouseY are n and 2n, so a swapped or shifted
    /// field shows up when the frames are read back.
    /// </summary>
    static InputFrame Frame(int n)
    {
        var f = new InputFrame { MouseX = n, MouseY = 2 * n, ScreenWidth = 1280, ScreenHeight = 720 };
        f.SetMouse(MouseButton.Left, n == 1);
        f.SetMouseClicked(MouseButton.Left, n is 1 or 2); // frame 2: a tap within the frame
        f.SetMouseClicked(MouseButton.Right, n == 2);
        f.SetKey(Key.Space, n == 0);
        return f;
    }

    [Fact]
    public void A_recording_carries_the_clicks_of_each_frame_and_where_the_run_started()
    {
        string file = Path.Combine(_dir, "run.zrec");
        // The recorder has to be disposed before the file is read, so that its content is complete
        // and the file is closed.
        using (var recorder = new SessionRecorder(File.Create(file), file, seed: 42, level: 12, scene: "gameplay"))
            for (int i = 0; i < 3; i++) recorder.Write(0.02f, Frame(i));

        var rec = InputRecording.Read(file);

        Assert.Equal((42, 12, "gameplay"), (rec.Seed, rec.Level, rec.Scene));
        // Left is bit 1 and right is bit 2, so frame 2 with both clicks gives 3. The held buttons
        // below are 0 in that frame, which shows that a tap survives although the button was not
        // down.
        Assert.Equal([0, 1, 3], rec.Frames.Select(f => (int)f.Input.MouseClicks));
        Assert.Equal([0, 1, 0], rec.Frames.Select(f => (int)f.Input.MouseButtons));
        Assert.Equal([0f, 1f, 2f], rec.Frames.Select(f => f.Input.MouseX));
        Assert.True(rec.Frames[0].Input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void A_recording_of_the_first_version_still_plays_with_no_clicks_and_no_start()
    {
        string file = Path.Combine(_dir, "old.zrec");
        using (var w = new BinaryWriter(File.Create(file)))
        {
            // BinaryWriter stores the low byte first, so the number lands in the file as the
            // letters Z, R, E, C in reading order.
            w.Write(0x4345525A); w.Write(1); w.Write(-7); // "ZREC", version 1, seed
            for (int n = 0; n < 2; n++)
            {
                // Frame(1) does carry a click, but it is not written below, so the reader has to
                // supply 0 clicks by itself.
                var f = Frame(n);
                // The version 1 frame: no byte of clicks after the held buttons.
                w.Write(0.5f); w.Write(f.MouseX); w.Write(f.MouseY); w.Write(f.MouseButtons); w.Write(f.Wheel);
                for (int i = 0; i < 8; i++) w.Write(f.Keys[i]);
                w.Write(f.PadButtons);
                for (int i = 0; i < 4; i++) w.Write(f.Axes[i]);
                // The order and width of these writes are the version 1 layout. Changing them
                // would test a format that no reader expects.
                w.Write(f.ScreenWidth); w.Write(f.ScreenHeight); w.Write(f.CloseRequested);
            }
        }

        var rec = InputRecording.Read(file);

        // Version 1 has no place for a level or scene, and both must come back as null, not as 0
        // or an empty text.
        Assert.Equal((-7, (int?)null, (string?)null), (rec.Seed, rec.Level, rec.Scene));
        Assert.Equal(2, rec.Frames.Count);
        Assert.Equal([0, 1], rec.Frames.Select(f => (int)f.Input.MouseButtons));
        Assert.All(rec.Frames, f => Assert.Equal(0, f.Input.MouseClicks));
        Assert.Equal((1f, 2f, 720), (rec.Frames[1].Input.MouseX, rec.Frames[1].Input.MouseY, rec.Frames[1].Input.ScreenHeight));
    }

    [Theory]
    [InlineData("mouse x", "a mouse position")]
    [InlineData("mouse y", "a mouse position")]
    [InlineData("wheel", "a mouse wheel step")]
    [InlineData("axis", "a pad axis")]
    [InlineData("delta", "a frame time")]
    [InlineData("negative delta", "a frame time")]
    public void A_recording_with_a_value_that_is_not_a_finite_number_is_refused_naming_the_frame(string field, string what)
    {
        string file = Path.Combine(_dir, "hostile.zrec");
        using (var recorder = new SessionRecorder(File.Create(file), file, seed: 1, level: 3, scene: "gameplay"))
            for (int i = 0; i < 4; i++)
            {
                var f = Frame(i);
                float delta = 0.02f;
                // Spoils one frame in the middle, index 2, which the message counts from 1 as
                // frame 3. The sound frames around it show that the number is the right one.
                if (i == 2)
                    switch (field)
                    {
                        case "mouse x": f.MouseX = float.NaN; break;
                        case "mouse y": f.MouseY = float.PositiveInfinity; break;
                        case "wheel": f.Wheel = float.NegativeInfinity; break;
                        case "axis": f.Axes[1] = float.NaN; break;
                        case "delta": delta = float.NaN; break;
                        // This is the "negative delta" case: a finite number, yet refused as a
                        // frame time.
                        default: delta = -0.02f; break;
                    }
                recorder.Write(delta, f);
            }

        // The recorder accepted the bad value without complaint, so the refusal is the reader's
        // work.
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(file));
        Assert.Contains("frame 3 has " + what, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(4)]    // not even the header fits
    [InlineData(200)]  // the header and a frame fit, the second frame does not
    public void A_write_that_fails_stops_the_recording_with_one_line_and_keeps_the_frames_before_it(int capacity)
    {
        var stream = new FillingStream(capacity);
        var log = new List<string>();
        var recorder = new SessionRecorder(stream, "full.zrec", seed: 1, log: log.Add);

        // Keeps writing past the failure. The recorder must not throw, and it must not touch the
        // stream again, or Failures would exceed 1.
        for (int i = 0; i < 5; i++) recorder.Write(0.02f, Frame(i));
        recorder.Dispose();

        Assert.False(recorder.IsRecording);
        Assert.Equal(1, stream.Failures);
        var line = Assert.Single(log);
        Assert.Contains("'full.zrec'", line);
        Assert.Contains("No space left on device", line);
        Assert.Contains("recording stopped, the game goes on", line);
        // ToArray still works on a disposed MemoryStream. Capacity 4 leaves no frame, while 200
        // leaves exactly one that can be read back.
        Assert.Equal(capacity < 100 ? 0 : 1, WholeFramesIn(stream.ToArray()));
    }

    int WholeFramesIn(byte[] bytes)
    {
        // The three 4-byte numbers that open a version 1 file already take 12 bytes, so anything
        // shorter has no whole header and is counted as no frames without asking the reader.
        if (bytes.Length < 12) return 0;
        string file = Path.Combine(_dir, "partial.zrec");
        File.WriteAllBytes(file, bytes);
        return InputRecording.Read(file).Frames.Count;
    }

    [Fact]
    public void Recording_to_a_full_disk_never_stops_the_game()
    {
        const string full = "/dev/full"; // every write fails with "no space left"
        // Systems without this device, such as Windows, pass the test without checking anything.
        if (!File.Exists(full)) return;
        var shots = new List<string>();
        var registry = TestScenes.Registry(("Range", _ => new SceneObject("Shooter").AddComponent<Shooter>(s => s.Shots = shots)));
        var output = new StringWriter();
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int rc;
        try
        {
            rc = GameSession.Run(new CommandLine { DataDir = _dir, RecordFile = full, Frames = 10, Headless = true }, registry,
                (o, dir) => new HeadlessWindow(o, dir), output);
        }
        finally { Console.SetError(previous); }

        Assert.Equal(0, rc);
        Assert.Equal("Ended in scene 'Range' after 10 frames.", output.ToString().Trim());
        // Ten frames were recorded to a device that refuses every write, and still a single line
        // may appear.
        var line = Assert.Single(errors.ToString().Trim().Split('\n'));
        Assert.StartsWith("Zentharoll: --record: writing '/dev/full' failed", line);
    }
}
