using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Tests.Core;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.UI;

public class KeyOwnersTests
{
    private sealed class Owner(params KeyCode[] keys) : IKeyOwner
    {
        public bool TakesKey(KeyCode key) => keys.Contains(key);
    }

    private sealed class Broken : IKeyOwner
    {
        public bool TakesKey(KeyCode key) => throw new InvalidOperationException("broken owner");
    }

    private static ScriptedInput Keys(params KeyCode[] keys) =>
        new([.. keys.Select(k => new ScriptedAction(0, ScriptedActionKind.Key, k))]);

    [Fact]
    public void EachKey_GoesToTheOwnerOpenedLastThatTakesIt_AndGameplaySeesOnlyTheRest()
    {
        using var log = new LogCapture(level => level == LogLevel.Error);
        var errors = log.Messages;
        using var engine = TestScenes.WithScene(_ => { });
        var keys = engine.GetModule<UIWorld>().Keys;
        var menu = new Owner(KeyCode.Space, KeyCode.Return);
        var panel = new Owner(KeyCode.Return, KeyCode.Escape);
        keys.Open(menu);
        keys.Open(new Broken());
        keys.Open(panel);

        engine.RunFrame(1 / 60.0, Keys(KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Tab));
        Assert.True(keys.Took(menu, KeyCode.Space));
        Assert.True(keys.Took(panel, KeyCode.Return));
        Assert.False(keys.Took(menu, KeyCode.Return));
        Assert.True(keys.Took(panel, KeyCode.Escape));
        Assert.Equal([false, false, false, true], new[] { KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Tab }.Select(PlayerInput.GetKeyDown));
        Assert.True(engine.Input.KeyWentDown(KeyCode.Return)); // the raw state still says it went down
        Assert.Equal(2, errors.Count); // the broken owner, asked for what the panel left (Space, Tab), was skipped

        // Closed, the panel gives its keys back: Return falls to the menu, Escape to gameplay.
        keys.Close(panel);
        engine.RunFrame(1 / 60.0, Keys(KeyCode.Return, KeyCode.Escape));
        Assert.True(keys.Took(menu, KeyCode.Return));
        Assert.True(PlayerInput.GetKeyDown(KeyCode.Escape));

        // What was taken lasts the frame it went down in.
        engine.RunFrame(1 / 60.0);
        Assert.False(keys.Took(menu, KeyCode.Return));
    }

    /// <summary>Writes where in the frame it is called into a shared journal.</summary>
    private sealed class Moments : Component
    {
        public List<string> Journal = null!;
        public IKeyOwner Owner = null!;

        protected internal override void OnFirstFrame() => StartRoutine(BeforeSteps());

        private IEnumerator<Wait> BeforeSteps()
        {
            while (true)
            {
                yield return Wait.SecondsBeforeSteps(0);
                Journal.Add("routine before steps " + (Engine.Current.Clock.ActionTime == Engine.Current.Clock.FrameStartTime));
            }
        }

        protected internal override void OnInput() =>
            Journal.Add($"input {PlayerInput.GetKeyDown(KeyCode.Escape)} {PlayerInput.GetKeyDown(KeyCode.Space)} {Engine.Current.Clock.ActionTime == Engine.Current.Clock.FrameStartTime}");

        protected internal override void OnPhysicsStep() => Journal.Add("step");

        protected internal override void OnFrame() => Journal.Add("frame " + (Engine.Current.Clock.ActionTime == Engine.Current.Clock.Time));
    }

    [Fact]
    public void InputHandlers_RunAfterTheUITookItsKeys_BeforeTheSteps_WithTheRoutinesThatWaitForThem()
    {
        var journal = new List<string>();
        using var engine = TestScenes.WithScene(s =>
            s.CreateObject("race").AddComponent<Moments>(m => { m.Journal = journal; }));
        engine.GetModule<UIWorld>().Keys.Open(new Owner(KeyCode.Escape));
        engine.RunFrame(0.02);
        journal.Clear();

        engine.RunFrame(0.02, Keys(KeyCode.Escape, KeyCode.Space));
        // The UI has Escape before anything reads it; what the frame's input starts sees the frame's start as
        // its moment, as the steps that follow simulate on from there.
        Assert.Equal(["input False True True", "routine before steps True", "step", "frame True"], journal);
    }
}
