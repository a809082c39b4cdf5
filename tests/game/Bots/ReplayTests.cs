/*
 * Records level 0 battles as a bot plays them, replays the recorded text and compares the two end
 * states. Record attaches a recorder to a fresh fixture, lets the test's callback play, and
 * returns the final state with the text; Replay parses such a text and has Session play it again.
 * Two tests also cut one kind of input out of the text and expect a different battle, which shows
 * that the outcome follows the recorded input and not the seed alone.
 */
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Soak;

namespace Frontline.Tests.Bots;

/// <summary>A battle recorded as it is played comes back exactly from its recording alone.</summary>
[Collection("game")]
public class ReplayTests
{
    /// <summary>
    /// Goes into both the fixture's store and the recording's header, so the played battle and its
    /// replay start with the same skills.
    /// </summary>
    static readonly Dictionary<string, int> Skilled = new()
    {
        ["role_skill_wp_open4"] = 1,
        ["role_skill_wp_open5"] = 1,
        ["role_skill_aq_open0"] = 1,
        ["role_skill_aq_open1"] = 1,
    };

    /// <summary>Level 0 with the seed, recorded while <paramref name="play"/> plays it: where it ended and the file's text.</summary>
    static (BattleState Played, string Text) Record(int seed, Action<BattleFixture, Game, BattleBot> play)
    {
        var f = new BattleFixture(seed: seed, store: PreferenceStore.InMemory(Skilled));
        var record = new StringWriter();
        // Attached before the battle starts, so the recording covers it from its first step.
        f.Runtime.Recorder = new ReplayRecorder(record, Session.BattleHeader(seed, 0, Skilled));
        var game = f.StartBattle(0);
        play(f, game, new BattleBot(f.Engine));
        var played = Session.StateOf(f.Runtime);
        // Closed before the text is read, so whatever the recorder writes at its end is in the
        // string.
        f.Runtime.Recorder.Dispose();
        return (played, record.ToString());
    }

    static BattleState Replay(string text) => Session.Replay(ReplayFile.Read(new StringReader(text)));

    static void BotSteps(BattleBot bot, int steps)
    {
        for (int i = 0; i < steps; i++)
            bot.Step();
    }

    [Fact]
    public void A_recorded_bot_battle_replays_to_the_same_kills_hit_points_and_positions()
    {
        var (played, text) = Record(2024, (_, game, bot) =>
        {
            // The cap, ten minutes of game time at 0.02 s a step, keeps an undecided battle from
            // looping forever; the check for a win then fails with its state.
            for (int i = 0; i < 30000 && !game.ui_end_win.ActiveSelf && !game.ui_end_lose.ActiveSelf; i++)
                bot.Step();
        });
        Assert.True(played.Won, played.ToString());

        var file = ReplayFile.Read(new StringReader(text));
        var replayed = Session.Replay(file);

        Assert.True(file.Complete);
        Assert.Equal(played.Steps, replayed.Steps);
        Assert.Equal(played.Kills, replayed.Kills);
        Assert.Equal(played.RoleHp, replayed.RoleHp);
        Assert.Equal(played.Won, replayed.Won);
        Assert.Equal(played.Positions, replayed.Positions);
    }

    /// <summary>
    /// Cutting ",Space" turns "k=A,Space" into "k=A"; the other two replacements drop a key field
    /// holding Space alone, along with the blank after or before it.
    /// </summary>
    [Fact]
    public void The_recorded_input_is_what_drives_the_replay()
    {
        var (played, text) = Record(5, (_, _, bot) => BotSteps(bot, 1500));

        var same = Replay(text);
        // The same frames without the fire key: the battle must come out otherwise.
        var unarmed = Replay(text.Replace(",Space", "").Replace("k=Space ", "").Replace(" k=Space", ""));

        Assert.Equal(played.Positions, same.Positions);
        Assert.Equal(played.Kills, same.Kills);
        Assert.True(played.Kills > 0, played.ToString());
        Assert.NotEqual(same.Positions, unarmed.Positions);
        Assert.True(unarmed.Kills < played.Kills, unarmed.ToString());
    }

    [Fact]
    public void A_pause_the_host_asked_for_is_in_the_recording_and_replays()
    {
        var (played, text) = Record(7, (f, _, bot) =>
        {
            BotSteps(bot, 400);
            // The pad is pulled out: the overlay stops the battle for a while, then Esc resumes it.
            f.Engine.Input.RequestPause(PauseReason.PadUnplugged);
            f.Step(120);
            // The tap needs the step after it to be taken in, so the battle is running again when
            // the bot goes on.
            f.Engine.Tap(Key.Escape);
            f.Step();
            BotSteps(bot, 400);
        });

        // Without this mark in the text the Replace below would change nothing, and both replays
        // would be the same.
        Assert.Contains(" s=pad", text);
        var same = Replay(text);
        var unpaused = Replay(text.Replace(" s=pad", ""));

        Assert.Equal(played.Positions, same.Positions);
        Assert.Equal(played.Kills, same.Kills);
        Assert.NotEqual(same.Positions, unpaused.Positions);
    }
}
