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
        for (int i = 0; i < offers.Length; i++) ledger.Offer(offers[i].Who, Part, offers[i].Pose, offers[i].Rect, tag: i);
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
}
