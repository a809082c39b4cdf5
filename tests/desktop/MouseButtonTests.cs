using System.Numerics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// Pointer 0 frame by frame from the left button's events (<see cref="ClickWatch"/> fed by hand, as
/// SDL feeds it) and the button's state at each frame (<see cref="MouseButton"/>).
/// </summary>
public sealed class MouseButtonTests
{
    static readonly Vector2 Window = new(100, 100);
    static readonly Vector2 MovedOut = new(-8, 30);

    /// <summary>
    /// <paramref name="events"/>: what happens before each frame, frames split by '|': d a press
    /// inside (at x = 10 + its index in the string), o a press outside, u a release, m a move out of
    /// the window. <paramref name="expected"/>: per frame, "-" released, a number the press whose
    /// position pointer 0 has (by index), "m" the moved-out position.
    /// </summary>
    [Theory]
    [InlineData("du|", "0 -")]
    [InlineData("d||u|", "0 0 - -")]
    // A click in the gap after a held press: one released frame first, or it would extend the hold.
    [InlineData("d|udu||", "0 - 2 -")]
    // A click, then a press held: the click is played out first, at its own position.
    [InlineData("dud|||u", "0 - 2 -")]
    // A click while the last one is being played out waits its turn.
    [InlineData("du|du||", "0 - 2 -")]
    [InlineData("ou|o|u", "- - -")]
    // Held presses are followed outside the window.
    [InlineData("d|m|u", "0 m -")]
    public void Presses_and_clicks_become_frames_of_pointer_zero(string events, string expected)
    {
        ClickWatch.TakeClick(out _);
        var button = new MouseButton();
        bool held = false;
        var at = Vector2.Zero;
        var seen = new List<string>();
        int index = 0;
        foreach (var frame in events.Split('|'))
        {
            foreach (char e in frame)
            {
                switch (e)
                {
                    case 'd':
                    case 'o':
                        held = true;
                        at = e == 'd' ? new Vector2(10 + index, 20) : new Vector2(-5, 20);
                        ClickWatch.Record(true, at);
                        break;
                    case 'u':
                        held = false;
                        ClickWatch.Record(false, at);
                        break;
                    case 'm':
                        at = MovedOut;
                        break;
                }
                index++;
            }
            Vector2? click = button.TakesClicks && ClickWatch.TakeClick(out var pressAt) ? pressAt : null;
            var fed = button.Step(held, at, Window, click);
            seen.Add(fed is not { } p ? "-" : p == MovedOut ? "m" : ((int)p.X - 10).ToString());
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_release_whose_press_a_frame_already_saw_is_no_click()
    {
        ClickWatch.TakeClick(out _);
        ClickWatch.Record(true, new Vector2(5, 5));
        Assert.False(ClickWatch.TakeClick(out _));
        ClickWatch.Record(false, new Vector2(5, 5));
        Assert.False(ClickWatch.TakeClick(out _));
    }
}
