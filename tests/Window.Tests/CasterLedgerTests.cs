using System.Numerics;
using Zentharoll.Engine.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>
/// The bookkeeping behind drawing only the moving casters that changed: which stay in a live map,
/// which patches go stale, which casters are drawn again. No window needed.
/// </summary>
public class CasterLedgerTests
{
    static TexelRect Rect(int x, int y, int size = 10) => new() { X0 = x, Y0 = y, X1 = x + size, Y1 = y + size };

    static readonly object A = new(), B = new(), C = new(), D = new(), Part = new();
    static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(1, 0, 0), There = Matrix4x4.CreateTranslation(5, 0, 0);

    static (List<int> Drawn, List<TexelRect> Stale) Frame(CasterLedger ledger, params (object Who, Matrix4x4 Pose, TexelRect Rect)[] offers)
    {
        ledger.BeginFrame();
        // A caster of radius 1 around its origin.
        for (int i = 0; i < offers.Length; i++) ledger.Offer(offers[i].Who, Part, offers[i].Pose, offers[i].Rect, tag: i, offers[i].Pose.Translation, 1f);
        ledger.Settle(0);
        var drawn = new List<int>();
        for (int k = 0; k < ledger.OfferedCount; k++)
            if (ledger.MustDraw(k, out int tag, out _)) drawn.Add(tag);
        var stale = new List<TexelRect>();
        for (int i = 0; i < ledger.StaleCount; i++) stale.Add(ledger.Stale(i));
        ledger.EndFrame();
        return (drawn, stale);
    }

    [Fact]
    public void Only_what_moved_came_or_went_is_drawn_again_and_what_its_patches_touch()
    {
        var ledger = new CasterLedger(2);
        var first = Frame(ledger, (A, Here, Rect(0, 0)), (B, Here, Rect(5, 5)), (C, Here, Rect(100, 100)));
        Assert.Equal(new[] { 0, 1, 2 }, first.Drawn);
        Assert.Empty(first.Stale);

        // A went, B rests beside where A was, C moved, D came.
        var next = Frame(ledger, (B, Here, Rect(5, 5)), (C, There, Rect(140, 100)), (D, Here, Rect(300, 300)));
        Assert.Equal(new[] { Rect(0, 0), Rect(100, 100) }, next.Stale);
        Assert.Equal(new[] { 0, 1, 2 }, next.Drawn); // B too: A's patch put back over part of it

        // Nothing changed, offered in another order: nothing drawn, nothing stale.
        var still = Frame(ledger, (D, Here, Rect(300, 300)), (B, Here, Rect(5, 5)), (C, There, Rect(140, 100)));
        Assert.Empty(still.Drawn);
        Assert.Empty(still.Stale);

        // The map made the static depth again whole: it holds nothing, everything is drawn.
        ledger.Forget(0);
        var whole = Frame(ledger, (D, Here, Rect(300, 300)), (B, Here, Rect(5, 5)));
        Assert.Equal(new[] { 0, 1 }, whole.Drawn);
        Assert.Empty(whole.Stale);
    }

    [Fact]
    public void Each_live_map_keeps_its_own_casters()
    {
        var ledger = new CasterLedger(2);
        ledger.BeginFrame();
        ledger.Offer(A, Part, Here, Rect(0, 0), 0);
        ledger.Settle(1);
        ledger.EndFrame();
        // Map 0 never had A drawn into it: A must be drawn there.
        var other = Frame(ledger, (A, Here, Rect(0, 0)));
        Assert.Equal(new[] { 0 }, other.Drawn);
    }

    [Theory]
    // Nudged less than the tolerance, along or across: its shadow stays as drawn.
    [InlineData(0.009f, 0f, false)]
    [InlineData(0f, -0.009f, false)]
    // Past it: drawn again.
    [InlineData(0.011f, 0f, true)]
    [InlineData(0.008f, 0.008f, true)]
    public void A_caster_nudged_within_the_tolerance_is_not_drawn_again(float dx, float dy, bool drawnAgain)
    {
        var ledger = new CasterLedger(2) { Tolerance = 0.01f };
        Frame(ledger, (A, Here, Rect(0, 0)));
        var nudged = Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(dx, dy, 0), Rect(0, 0)));
        Assert.Equal(drawnAgain ? new[] { 0 } : Array.Empty<int>(), nudged.Drawn);
        Assert.Equal(drawnAgain ? new[] { Rect(0, 0) } : Array.Empty<TexelRect>(), nudged.Stale);
    }

    [Fact]
    public void A_turn_counts_at_the_casters_rim()
    {
        var ledger = new CasterLedger(2) { Tolerance = 0.01f };
        Frame(ledger, (A, Here, Rect(0, 0)));
        // Turned in place by a degree: the centre stays, the rim of a 1 m sphere moves some 17 mm.
        var turned = Frame(ledger, (A, Matrix4x4.CreateRotationY(MathF.PI / 180f) * Here, Rect(0, 0)));
        Assert.Equal(new[] { 0 }, turned.Drawn);
    }

    [Fact]
    public void Creeping_in_small_steps_is_measured_from_where_it_was_drawn()
    {
        var ledger = new CasterLedger(2) { Tolerance = 0.01f };
        Frame(ledger, (A, Here, Rect(0, 0)));
        // Each step is well within the tolerance; the third takes it past it from the drawn pose.
        Assert.Empty(Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(0.004f, 0, 0), Rect(0, 0))).Drawn);
        Assert.Empty(Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(0.008f, 0, 0), Rect(0, 0))).Drawn);
        Assert.Equal(new[] { 0 }, Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(0.012f, 0, 0), Rect(1, 0))).Drawn);
        // Drawn there, it is measured from there now.
        Assert.Empty(Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(0.016f, 0, 0), Rect(1, 0))).Drawn);
    }

    [Fact]
    public void A_caster_kept_near_its_drawing_and_wiped_by_a_stale_patch_has_its_own_drawn_patch_put_back()
    {
        var ledger = new CasterLedger(2) { Tolerance = 0.01f };
        Frame(ledger, (A, Here, Rect(0, 0)), (B, There, Rect(8, 0)), (C, There, Rect(100, 100)));
        // B went, wiping a corner of A; A, nudged, is drawn at its new pose, so its old drawing
        // must go too, patch and all; C, far from both, stays as it was.
        var next = Frame(ledger, (A, Here * Matrix4x4.CreateTranslation(0.005f, 0, 0), Rect(0, 1)), (C, There, Rect(100, 100)));
        Assert.Equal(new[] { Rect(8, 0), Rect(0, 0) }, next.Stale);
        Assert.Equal(new[] { 0 }, next.Drawn);
        // Exactly where it was drawn, a caster wiped by a patch needs no patch of its own.
        ledger = new CasterLedger(2) { Tolerance = 0.01f };
        Frame(ledger, (A, Here, Rect(0, 0)), (B, There, Rect(8, 0)));
        var exact = Frame(ledger, (A, Here, Rect(0, 0)));
        Assert.Equal(new[] { Rect(8, 0) }, exact.Stale);
        Assert.Equal(new[] { 0 }, exact.Drawn);
    }
}
