/*
 * Boots a headless scene of 500 animated demons and 500 swinging doors, then has FrameLoopBench
 * measure its frames after a warm-up. Controller builds the one state graph that the animators
 * share, and a Driver beside each animator changes the parameters so that the graph keeps
 * switching states. Run builds the controller and the swing clip before the host, because the
 * scene callback captures them. It returns 0 only when the measured allocation is exactly zero, so
 * that figure alone decides pass or fail.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>Many animators and clip players in steady play: cost and allocation per frame.</summary>
public static class AnimationBench
{
    /// <summary>Feeds its animator a walking speed that rises and falls, and strikes now and then.</summary>
    sealed class Driver : Behaviour
    {
        public Animator Animator = null!;
        int locomotion;
        int strike;
        int frame;

        /// <summary>
        /// Looks the parameters up by name once and keeps the handles, so later frames set them
        /// without a string. Animator has to be assigned before this runs.
        /// </summary>
        protected override void OnFirstFrame()
        {
            locomotion = Animator.FindParameter("locomotion");
            strike = Animator.FindParameter("MeeleeAttack");
        }

        protected override void OnFrame()
        {
            frame++;
            // Counting from 1, frames 1 to 59 give 2, frames 60 to 119 give 0, and frame 120
            // starts over. Both values lie clear of the controller's 0.1 threshold, so a flip
            // satisfies either the idle or the walk condition.
            Animator.SetFloat(locomotion, frame % 120 < 60 ? 2f : 0f);
            if (frame % 90 == 0)
                Animator.SetTrigger(strike);
        }
    }

    static AnimatorController Controller()
    {
        var walk = new AnimationClip("walk", 1f, ClipWrapMode.Loop)
            .AddEulerKey("Leg", 0f, new Vector3(-20f, 0f, 0f))
            .AddEulerKey("Leg", 0.5f, new Vector3(20f, 0f, 0f))
            .AddEulerKey("Leg", 1f, new Vector3(-20f, 0f, 0f));
        var controller = new AnimatorController("Demon");
        controller.AddFloat("locomotion");
        controller.AddTrigger("MeeleeAttack");
        controller.AddState("idle", 2f, loop: true);
        controller.AddState("walk", walk);
        controller.AddState("strike", 0.5f);
        controller.AddTransitionFromAnyState("strike").WhenTriggered("MeeleeAttack");
        controller.AddTransition("idle", "walk").WhenGreater("locomotion", 0.1f);
        controller.AddTransition("walk", "idle").WhenLess("locomotion", 0.1f);
        controller.AddTransition("strike", "idle").AfterExitTime();
        return controller;
    }

    public static int Run()
    {
        const int count = 500;
        var controller = Controller();
        var swing = new AnimationClip("Swing", 2f, ClipWrapMode.Loop)
            .AddEulerKey("", 0f, Vector3.Zero)
            .AddEulerKey("", 1f, new Vector3(0f, 90f, 0f))
            .AddEulerKey("", 2f, Vector3.Zero);
        using var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[]
            {
                new SceneDefinition("Bench", scene =>
                {
                    for (int i = 0; i < count; i++)
                    {
                        var demon = scene.CreateObject("Demon" + i);
                        scene.CreateObject("Leg", demon.Transform);
                        var animator = demon.AddComponent<Animator>();
                        animator.Controller = controller;
                        demon.AddComponent<Driver>().Animator = animator;
                        var door = scene.CreateObject("Door" + i).AddComponent<ClipPlayer>();
                        door.AddClip(swing);
                        door.PlayAutomatically = true;
                    }
                }),
            },
            RethrowComponentFaults = true,
        });
        host.Engine.Boot(0);
        // The 600 warm-up frames span five speed cycles and six strikes (frames 90 to 540), so the
        // recurring paths have run before counting begins.
        var (micros, bytes) = FrameLoopBench.Measure(host, warmupFrames: 600, frames: 10_000);
        Console.WriteLine($"animation, {count} animators and {count} clip players: {micros:F2} µs per frame, {bytes:F2} bytes allocated per frame");
        return bytes == 0 ? 0 : 1;
    }
}
