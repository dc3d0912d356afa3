/*
 * Checks that a warmed-up animation load allocates no managed memory while it runs. The test
 * builds 100 demons, each with an Animator and a Driver, and 100 doors with a ClipPlayer; all of
 * them share one controller and one door clip. On each frame a Driver feeds its own animator and
 * door from a frame counter, so transitions, triggers and clip restarts keep happening during the
 * measured run.
 */
using System.Numerics;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Animation;

public class AnimationSteadyStateTests
{
    /// <summary>Drives its animator the way a demon does: speed every frame, a strike now and then, a door clip back and forth.</summary>
    sealed class Driver : Behaviour
    {
        public Animator Animator = null!;
        public ClipPlayer Player = null!;
        int locomotion;
        int strike;
        int frame;

        protected internal override void OnFirstFrame()
        {
            locomotion = Animator.FindParameter("locomotion");
            strike = Animator.FindParameter("MeeleeAttack");
        }

        protected internal override void OnFrame()
        {
            frame++;
            Animator.SetFloat(locomotion, frame % 120 < 60 ? 2f : 0f);
            Animator.SetBool("GetDamage", frame % 200 < 20);
            if (frame % 90 == 0)
                Animator.SetTrigger(strike);
            if (frame % 70 == 0)
            {
                // A negative speed means the last play ran backwards, so this one starts at 0 and
                // runs forwards; otherwise it starts at the end with speed -1. The clip lasts one
                // second, 60 frames at 60 per second, so a swing ends before the next starts 70
                // frames later.
                var state = Player["Open"]!;
                bool forwards = state.Speed < 0f;
                state.Time = forwards ? 0f : state.Length;
                state.Speed = forwards ? 1f : -1f;
                Player.Play("Open");
            }
        }
    }

    [Fact]
    public void SteadyAnimation_AllocatesNothing()
    {
        var controller = new AnimatorController("Demon");
        controller.AddFloat("locomotion");
        controller.AddTrigger("MeeleeAttack");
        controller.AddBool("GetDamage");
        var walk = new AnimationClip("walk", 1f, ClipWrapMode.Loop)
            .AddEulerKey("Leg", 0f, new Vector3(-20f, 0f, 0f))
            .AddEulerKey("Leg", 0.5f, new Vector3(20f, 0f, 0f))
            .AddEulerKey("Leg", 1f, new Vector3(-20f, 0f, 0f));
        controller.AddState("idle", 2f, loop: true);
        controller.AddState("walk", walk);
        controller.AddState("strike", 0.5f);
        controller.AddState("hurt", 0.3f);
        controller.AddTransitionFromAnyState("hurt").When("GetDamage", true);
        controller.AddTransitionFromAnyState("strike").WhenTriggered("MeeleeAttack");
        controller.AddTransition("idle", "walk").WhenGreater("locomotion", 0.1f);
        controller.AddTransition("walk", "idle").WhenLess("locomotion", 0.1f);
        controller.AddTransition("strike", "idle").AfterExitTime();
        controller.AddTransition("hurt", "idle").When("GetDamage", false);
        var open = new AnimationClip("Open", 1f)
            .AddEulerKey("", 0f, Vector3.Zero)
            .AddEulerKey("", 1f, new Vector3(0f, 90f, 0f));

        using var host = TestEngine.Booted(scene =>
        {
            for (int i = 0; i < 100; i++)
            {
                var demon = scene.CreateObject("Demon" + i);
                // The walk clip keys a part by the name "Leg", so each demon needs a child with
                // that name for the clip to pose.
                scene.CreateObject("Leg", demon.Transform);
                var animator = demon.AddComponent<Animator>();
                animator.Controller = controller;
                var door = scene.CreateObject("Door" + i);
                var player = door.AddComponent<ClipPlayer>();
                player.AddClip(open);
                var driver = demon.AddComponent<Driver>();
                driver.Animator = animator;
                driver.Player = player;
            }
        });
        // Warm up past every path once: bindings are made on first use.
        host.RunFrames(600);

        // The 600 frames already run held six strikes, eight door plays in both directions and
        // several walk and hurt phases, so only repeated work is measured here.
        long allocated = SteadyState.LeastAllocated(() => host.RunFrames(1200));

        Assert.Equal(0, allocated);
    }
}
