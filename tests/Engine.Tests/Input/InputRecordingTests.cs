/*
 * Checks that recorded input survives a round trip through a file, that a cut or foreign file is
 * handled, and that key states stay apart. Write puts a header and numbered frames into the
 * temporary file, and the tests read it back through InputRecording.Read. Frame builds the same
 * content for the same number, so the expected frames are made again for the comparison and not
 * kept.
 */
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Tests.Input;

public sealed class InputRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a file of its own, which Dispose
    /// deletes.
    /// </summary>
    readonly string _file = Path.GetTempFileName();

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// The values depend on n so that swapped or repeated frames show up: MouseX is 0, 10.5 and 21
    /// for frames 0 to 2, Escape is down only in frame 1, and the close request comes only in frame
    /// 2.
    /// </summary>
    static InputFrame Frame(int n)
    {
        var f = new InputFrame
        {
            MouseX = 10.5f * n, MouseY = 720 - n, Wheel = -n, ScreenWidth = 1280 + n, ScreenHeight = 720, CloseRequested = n == 2,
        };
        f.SetMouse(MouseButton.Right, n % 2 == 1);
        f.SetKey(Key.A, true);
        f.SetKey(Key.Escape, n == 1);
        f.SetKey(Key.RightAlt, n == 1); // in the highest key word
        f.SetPad(PadButton.RightStick, true);
        f.Axes[0] = -1f; f.Axes[3] = 0.25f * n;
        return f;
    }

    void Write(int frames, int cutBytes = 0)
    {
        // The writer must be closed before the cut below, so that its bytes are all in the file
        // and the file can be opened again.
        using (var w = new BinaryWriter(File.Create(_file)))
        {
            InputRecording.WriteHeader(w, seed: -12345);
            for (int i = 0; i < frames; i++) InputRecording.WriteFrame(w, 0.01f * (i + 1), Frame(i));
        }
        // Shortening the file from its end damages the last frame first. The 109 used below leaves
        // one byte of a 110 byte frame, so that number has to follow any change to the stored
        // frame size.
        if (cutBytes > 0)
            using (var s = File.OpenWrite(_file)) s.SetLength(s.Length - cutBytes);
    }

    static void SameFrame(InputFrame expected, InputFrame actual)
    {
        // Floats are compared without a tolerance: a recording has to give back the very same
        // values.
        Assert.Equal((expected.MouseX, expected.MouseY, expected.MouseButtons, expected.Wheel), (actual.MouseX, actual.MouseY, actual.MouseButtons, actual.Wheel));
        for (int i = 0; i < 8; i++) Assert.Equal(expected.Keys[i], actual.Keys[i]);
        for (int i = 0; i < 4; i++) Assert.Equal(expected.Axes[i], actual.Axes[i]);
        Assert.Equal((expected.PadButtons, expected.ScreenWidth, expected.ScreenHeight, expected.CloseRequested),
                     (actual.PadButtons, actual.ScreenWidth, actual.ScreenHeight, actual.CloseRequested));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]   // a crash cut the last frame: the whole ones are kept
    [InlineData(109, 2)] // all but the first byte of the last frame gone
    public void A_recording_reads_back_every_whole_frame_as_written(int cutBytes, int expectedFrames)
    {
        Write(3, cutBytes);

        var rec = InputRecording.Read(_file);

        Assert.Equal(-12345, rec.Seed);
        Assert.Equal(expectedFrames, rec.Frames.Count);
        for (int i = 0; i < expectedFrames; i++)
        {
            Assert.Equal(0.01f * (i + 1), rec.Frames[i].Delta);
            SameFrame(Frame(i), rec.Frames[i].Input);
        }
        // Only frame 1 holds RightAlt. These lines index frames 0 and 1, so each row above must
        // leave at least two whole frames.
        Assert.True(rec.Frames[1].Input.IsKeyDown(Key.RightAlt));
        Assert.False(rec.Frames[0].Input.IsKeyDown(Key.RightAlt));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'Z', (byte)'R', (byte)'E', (byte)'C', 9, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'P', (byte)'N', (byte)'G', 0, 1, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_file_that_is_not_a_recording_of_this_version_is_a_clear_error(byte[] content)
    {
        File.WriteAllBytes(_file, content);

        // Content that is too short has to end in the same exception type as content that starts
        // wrongly, with the path in the message to tell the user which file it was.
        var ex = Assert.Throws<InvalidDataException>(() => InputRecording.Read(_file));
        Assert.Contains(_file, ex.Message);
    }

    [Fact]
    public void Keys_are_held_states_that_do_not_disturb_each_other()
    {
        var f = new InputFrame();
        Key[] keys = [Key.A, Key.Z, Key.Escape, Key.Up, Key.F12, Key.RightAlt, Key.Space];
        foreach (var k in keys) f.SetKey(k, true);
        // Escape is released after the others went down, so a release that cleared more than its
        // own key would fail the check on the rest.
        f.SetKey(Key.Escape, false);

        Assert.All(keys.Where(k => k != Key.Escape), k => Assert.True(f.IsKeyDown(k), k.ToString()));
        Assert.False(f.IsKeyDown(Key.Escape));
        Assert.False(f.IsKeyDown(Key.B));
        Assert.False(f.IsKeyDown(Key.None));
        var before = f.Keys;
        f.SetKey((Key)1000, true); // out of range: ignored rather than corrupting another key
        for (int i = 0; i < 8; i++) Assert.Equal(before[i], f.Keys[i]);
    }
}
