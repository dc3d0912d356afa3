/*
 * Tests the Animator state machine and the rules its AnimatorController enforces while it is being
 * built. Most tests create a Demon, which boots a headless host, gives one object an animator and
 * records each state change as "from>to". They then set parameters, step the host by frames or
 * seconds, and check the current state, its time, the pending triggers or the recorded changes.
 * The last tests build controllers directly, to see which definitions are refused and when a
 * controller stops accepting changes.
 */
using System.Numerics;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A small demon: idle ⇄ walk on "locomotion", a strike from any state on "MeeleeAttack" that
    /// returns to idle at its end, a hurt state held while "GetDamage" is true, and "Roar", a trigger
    /// only the walk state listens to.
    /// </summary>
    static AnimatorController DemonController()
    {
        var controller = new AnimatorController("Demon");
        controller.AddFloat("locomotion");
        controller.AddTrigger("MeeleeAttack");
        controller.AddTrigger("Roar");
        controller.AddBool("GetDamage");
        // No DefaultState is set here, so animators start in "idle", the first state added.
        controller.AddState("idle", 1f, loop: true);
        controller.AddState("walk", 1f, loop: true);
        controller.AddState("strike", 0.5f);
        controller.AddState("hurt", 0.3f);
        controller.AddState("roar", 1f);
        // Order matters: "hurt" is added before "strike", so it wins when both conditions hold in
        // the same frame.
        controller.AddTransitionFromAnyState("hurt").When("GetDamage", true);
        controller.AddTransitionFromAnyState("strike").WhenTriggered("MeeleeAttack");
        controller.AddTransition("idle", "walk").WhenGreater("locomotion", 0.1f);
        controller.AddTransition("walk", "idle").WhenLess("locomotion", 0.1f);
        controller.AddTransition("walk", "roar").WhenTriggered("Roar");
        controller.AddTransition("strike", "idle").AfterExitTime();
        controller.AddTransition("hurt", "idle").When("GetDamage", false);
        controller.AddTransition("roar", "walk").AfterExitTime();
        return controller;
    }

    sealed class Demon : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Animator Animator;
        public readonly List<string> Changes = new();

        /// <summary>
        /// Without an argument the demon gets a fresh DemonController. Each Demon owns its host, so
        /// tests hold it in a using declaration to have the host disposed.
        /// </summary>
        public Demon(AnimatorController? controller = null)
        {
            Host = TestEngine.Booted();
            Animator = Host.Engine.CreateObject("Demon").AddComponent<Animator>();
            Animator.Controller = controller ?? DemonController();
            Animator.StateChanged += (from, to) => Changes.Add($"{from}>{to}");
            // One frame runs before the test body starts, so the default state is already 1/60 s
            // old by then. Tests that compare exact times have to count that frame.
            Host.RunFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Animator_StartsInTheDefaultState_WithTheParameterDefaults()
    {
        var controller = new AnimatorController();
        controller.AddBool("Moving", defaultValue: true);
        controller.AddFloat("locomotion", 2.5f);
        controller.AddState("walk", 1f);
        controller.AddState("Stand", 1f);
        // "walk" was added first and would be the start state; naming "Stand" overrides that.
        controller.DefaultState = "Stand";
        using var demon = new Demon(controller);

        Assert.Equal("Stand", demon.Animator.CurrentStateName);
        Assert.True(demon.Animator.GetBool("Moving"));
        Assert.Equal(2.5f, demon.Animator.GetFloat("locomotion"));
    }

    [Fact]
    public void Trigger_GoesToStrikeOnce_AndReturnsToIdleWhenTheStrikeEnds()
    {
        using var demon = new Demon();

        demon.Animator.SetTrigger("MeeleeAttack");
        demon.Host.RunFrame();
        Assert.True(demon.Animator.IsInState("strike"));
        // Taking the transition uses the trigger up, which is why one SetTrigger gives one strike.
        Assert.False(demon.Animator.IsTriggerSet("MeeleeAttack"));

        // The strike lasts half a second: 30 frames at 60 per second.
        demon.Host.RunFrames(29);
        // The frame that entered the state left its time at 0, so 29 more frames give 29/30 of the
        // half second. The 30th reaches the end and the exit-time transition fires.
        Assert.True(demon.Animator.IsInState("strike"));
        Assert.Equal(29f / 30f, demon.Animator.NormalizedTime, 3);
        demon.Host.RunFrame();
        Assert.True(demon.Animator.IsInState("idle"));

        // Two more seconds would show a second strike if the trigger had survived, or a further
        // change out of "idle".
        demon.Host.RunSeconds(2);
        Assert.Equal(new[] { "idle>strike", "strike>idle" }, demon.Changes);
    }

    [Theory]
    [InlineData(0.5f, "walk")]
    [InlineData(0.1f, "idle")] // the condition is strictly greater
    [InlineData(0f, "idle")]
    public void Locomotion_DrivesIdleAndWalk(float locomotion, string expected)
    {
        using var demon = new Demon();

        demon.Animator.SetFloat("locomotion", locomotion);
        demon.Host.RunFrame();

        Assert.Equal(expected, demon.Animator.CurrentStateName);
    }

    [Fact]
    public void Locomotion_FallingAgain_ReturnsToIdle()
    {
        using var demon = new Demon();
        demon.Animator.SetFloat("locomotion", 3f);
        demon.Host.RunFrames(10);

        // 0.05 lies below the 0.1 that "walk" tests with WhenLess, so a single frame is enough to
        // go back.
        demon.Animator.SetFloat("locomotion", 0.05f);
        demon.Host.RunFrame();

        Assert.Equal(new[] { "idle>walk", "walk>idle" }, demon.Changes);
    }

    [Fact]
    public void Bool_HoldsItsState_UntilCleared()
    {
        using var demon = new Demon();

        // "hurt" lasts 0.3 s but has no exit-time transition, so two seconds pass well beyond its
        // length without leaving it. The single recorded change also shows that the any-state
        // transition does not enter "hurt" again while the bool stays true.
        demon.Animator.SetBool("GetDamage", true);
        demon.Host.RunSeconds(2);
        Assert.True(demon.Animator.IsInState("hurt"));
        Assert.Equal(new[] { "idle>hurt" }, demon.Changes);

        demon.Animator.SetBool("GetDamage", false);
        demon.Host.RunFrame();
        Assert.True(demon.Animator.IsInState("idle"));
    }

    [Fact]
    public void AnyStateTransitions_AreTriedFirst_InTheOrderAdded()
    {
        // Three transitions are possible from "idle" in this one frame: to "walk", to "hurt" and
        // to "strike".
        using var demon = new Demon();
        demon.Animator.SetFloat("locomotion", 1f);
        demon.Animator.SetBool("GetDamage", true);
        demon.Animator.SetTrigger("MeeleeAttack");

        demon.Host.RunFrame();

        Assert.True(demon.Animator.IsInState("hurt"));
        // The strike transition was not taken, so its trigger is still pending; a trigger is
        // cleared by the transition that uses it, not by the frame passing.
        Assert.True(demon.Animator.IsTriggerSet("MeeleeAttack"));
    }

    [Fact]
    public void Trigger_NoTransitionUses_StaysSetUntilOneDoes()
    {
        using var demon = new Demon();

        demon.Animator.SetTrigger("Roar");
        demon.Host.RunSeconds(1);
        Assert.True(demon.Animator.IsInState("idle"));
        Assert.True(demon.Animator.IsTriggerSet("Roar"));

        // Only "walk" has a transition on "Roar". The two frames leave room for idle>walk and then
        // walk>roar, which finally uses the trigger.
        demon.Animator.SetFloat("locomotion", 1f);
        demon.Host.RunFrames(2);
        Assert.True(demon.Animator.IsInState("roar"));
        Assert.False(demon.Animator.IsTriggerSet("Roar"));
    }

    [Fact]
    public void ResetTrigger_ClearsAPendingTrigger()
    {
        using var demon = new Demon();
        demon.Animator.SetTrigger("MeeleeAttack");

        demon.Animator.ResetTrigger("MeeleeAttack");
        demon.Host.RunFrame();

        Assert.True(demon.Animator.IsInState("idle"));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("time scale 0")]
    [InlineData("speed 0")]
    public void FrozenAnimator_NeitherAdvancesNorTransitions_ButTakesParameters(string freeze)
    {
        using var demon = new Demon();
        // Half a second in, the state time is neither zero nor at the loop point, so both an
        // advance and a reset would show in the exact comparison below.
        demon.Host.RunSeconds(0.5);
        float time = demon.Animator.StateTime;

        switch (freeze)
        {
            case "disabled": demon.Animator.Enabled = false; break;
            case "time scale 0": demon.Host.Engine.Clock.TimeScale = 0f; break;
            default: demon.Animator.Speed = 0f; break;
        }
        demon.Animator.SetTrigger("MeeleeAttack");
        demon.Host.RunSeconds(1);

        Assert.True(demon.Animator.IsInState("idle"));
        Assert.Equal(time, demon.Animator.StateTime);
        Assert.True(demon.Animator.IsTriggerSet("MeeleeAttack"));

        // All three settings are restored whichever one was changed, so every case ends the same
        // way: the trigger set during the freeze takes effect on the next frame.
        demon.Animator.Enabled = true;
        demon.Host.Engine.Clock.TimeScale = 1f;
        demon.Animator.Speed = 1f;
        demon.Host.RunFrame();
        Assert.True(demon.Animator.IsInState("strike"));
    }

    [Fact]
    public void Play_SwitchesToANamedStateAtOnce()
    {
        using var demon = new Demon();
        demon.Animator.SetFloat("locomotion", 1f);
        demon.Host.RunFrame();

        // The second argument is a normalized start time: 0.5 means halfway through the strike,
        // 0.25 s into its 0.5 s. No frame runs before the checks, so the switch has to happen
        // inside the call.
        Assert.True(demon.Animator.Play("strike", 0.5f));

        Assert.True(demon.Animator.IsInState("strike"));
        Assert.Equal(0.5f, demon.Animator.NormalizedTime);
        Assert.Equal("walk>strike", demon.Changes[^1]);
    }

    [Fact]
    public void StateClip_PosesTheObject_AndLoopsWithTheState()
    {
        var bob = new AnimationClip("bob", 1f, ClipWrapMode.Loop)
            .AddPositionKey("", 0f, Vector3.Zero)
            .AddPositionKey("", 1f, new Vector3(0f, 1f, 0f));
        var controller = new AnimatorController();
        controller.AddState("Stand", bob);
        using var demon = new Demon(controller);

        demon.Host.RunSeconds(1.25);

        // 1.25 s is 75 frames, and the constructor's frame makes 76, or about 1.267. Normalized
        // time keeps counting past 1 while the clip wraps, so the height, which rises from 0 to 1
        // over the loop, reads about 0.267.
        Assert.Equal(1.25f + 1f / 60f, demon.Animator.NormalizedTime, 3);
        Assert.Equal(0.25f + 1f / 60f, demon.Animator.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void SharedController_KeepsParametersPerAnimator()
    {
        var controller = DemonController();
        using var demon = new Demon(controller);
        var other = demon.Host.Engine.CreateObject("Other").AddComponent<Animator>();
        // Both animators use the same controller object, so a value stored in the controller would
        // move this one to "walk" as well.
        other.Controller = controller;

        demon.Animator.SetFloat("locomotion", 1f);
        demon.Host.RunFrame();

        Assert.True(demon.Animator.IsInState("walk"));
        Assert.True(other.IsInState("idle"));
        Assert.Equal(0f, other.GetFloat("locomotion"));
    }

    [Theory]
    [InlineData("Jump")]         // no such parameter
    [InlineData("locomotion")]   // a float set as a bool
    public void BadParameter_IsLoggedOnce_AndIgnored(string name)
    {
        using var demon = new Demon();
        // Capture starts after the demon is set up, so the count covers just the calls below.
        // Setting the same bad name twice must still give one warning.
        using var log = Log.Capture();

        demon.Animator.SetBool(name, true);
        demon.Animator.SetBool(name, true);
        demon.Host.RunFrame();

        Assert.False(demon.Animator.GetBool(name));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(demon.Animator.IsInState("idle"));
    }

    [Fact]
    public void IdOverloads_MatchTheNamedOnes()
    {
        using var demon = new Demon();
        int locomotion = demon.Animator.FindParameter("locomotion");

        demon.Animator.SetFloat(locomotion, 0.75f);

        Assert.Equal(0.75f, demon.Animator.GetFloat("locomotion"));
        // An unknown name gives -1 instead of an exception.
        Assert.Equal(-1, demon.Animator.FindParameter("Jump"));
    }

    [Fact]
    public void UnknownState_IsRefusedAndLogged()
    {
        using var demon = new Demon();
        using var log = Log.Capture();

        Assert.False(demon.Animator.Play("Stand"));

        Assert.True(demon.Animator.IsInState("idle"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AnimatorWithoutController_TakesCallsQuietlyAfterOneWarning()
    {
        using var host = TestEngine.Booted();
        var animator = host.Engine.CreateObject("Empty").AddComponent<Animator>();
        using var log = Log.Capture();

        // The two calls use different names and kinds of parameter, yet share one warning: it is
        // about the missing controller, not about each name.
        animator.SetBool("Moving", true);
        animator.SetTrigger("JumpingImpulse");
        host.RunFrame();

        Assert.Equal("", animator.CurrentStateName);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Each entry breaks one rule against the controller the test prepares: a float "locomotion", a
    /// trigger "Die" and a state "idle". Names are unique across parameter kinds, so adding "Die"
    /// as a bool is refused although it exists as a trigger.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadBuilds => new()
    {
        { "transition to a missing state", c => c.AddTransition("idle", "run") },
        { "default state missing", c => c.DefaultState = "run" },
        { "condition on a missing parameter", c => c.AddTransition("idle", "idle").WhenTriggered("Jump") },
        { "trigger tested as a float", c => c.AddTransition("idle", "idle").WhenGreater("Die", 0f) },
        { "float tested as a bool", c => c.AddTransition("idle", "idle").When("locomotion", true) },
        { "duplicate parameter", c => c.AddBool("Die") },
        { "duplicate state", c => c.AddState("idle", 2f) },
    };

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void Controller_RefusesABadDefinition(string fault, Action<AnimatorController> build)
    {
        var controller = new AnimatorController();
        controller.AddFloat("locomotion");
        controller.AddTrigger("Die");
        controller.AddState("idle", 1f);

        // ThrowsAny also accepts exceptions derived from ArgumentException, so a definition may be
        // refused with a more specific type.
        Assert.True(Assert.ThrowsAny<ArgumentException>(() => build(controller)) != null, fault);
    }

    [Fact]
    public void Controller_InUse_CannotChange()
    {
        var controller = DemonController();
        using var demon = new Demon(controller);

        Assert.True(controller.IsLocked);
        // "sleep" is a new name, and "idle" and "walk" both exist, so these calls can fail only
        // because the controller is in use. That gives InvalidOperationException, where a bad
        // definition gives ArgumentException.
        Assert.Throws<InvalidOperationException>(() => controller.AddState("sleep", 1f));
        Assert.Throws<InvalidOperationException>(() => controller.AddTransition("idle", "walk"));
    }

    [Fact]
    public void Controller_WithoutStates_CannotBeUsed()
    {
        using var host = TestEngine.Booted();
        var animator = host.Engine.CreateObject("Empty").AddComponent<Animator>();

        // The refusal comes at the assignment itself, before any frame runs, because an animator
        // needs a state to start in.
        Assert.Throws<InvalidOperationException>(() => animator.Controller = new AnimatorController());
    }
}
