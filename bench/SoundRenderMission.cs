using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Navigation;
using Vexmoor;

namespace Dreadhaul.Bench;

/// <summary>
/// A minute of the mission heard through the real mixer, each role metered on its own: the scripted
/// player walks and hauls while demons roam, and a director makes sure every kind of sound comes up
/// in it (a hunter close by, an entrance scare, a door opened and slammed, and a demon's catch).
/// </summary>
static class SoundRenderMission
{
    /// <summary>A role's part of the mix: its loudest 400 ms, its peak and its clipped samples.</summary>
    public sealed class RoleMeter : IAudioOutput
    {
        readonly LoudnessMeter meter = new(AudioClip.DefaultSampleRate);

        public bool IsAvailable => true;
        public int SampleRate => AudioClip.DefaultSampleRate;
        public float Peak { get; private set; }
        public int Clipped { get; private set; }
        public float MomentaryMax => meter.MomentaryMax;

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            meter.AddStereo(interleavedStereo);
            foreach (float sample in interleavedStereo)
            {
                float size = MathF.Abs(sample);
                Peak = MathF.Max(Peak, size);
                if (size >= 0.999f)
                    Clipped++;
            }
        }
    }

    /// <summary>Brings every kind of sound into the minute at fixed times, the way play would.</summary>
    sealed class Director : Behaviour
    {
        int step;
        DoorScript? door;

        protected override void OnFrame()
        {
            float now = (float)Clock.Time;
            var player = HeroPlayerScript.Instance;
            if (player == null)
                return;
            player.Health = Math.Max(player.Health, 1000);
            switch (step)
            {
                case 0 when now > 8f:
                    WakeHunter(player.Transform.Position);
                    step++;
                    break;
                case 1 when now > 20f:
                    FireScare(player.Transform.Position);
                    step++;
                    break;
                case 2 when now > 30f:
                    door = Nearest<DoorScript>(player.Transform.Position);
                    door?.TryToOpen();
                    step++;
                    break;
                case 3 when now > 33f:
                    door?.TryToOpen();
                    step++;
                    break;
                case 4 when now > 50f:
                    // A demon's catch, sounded as it sounds when one catches the player.
                    AudioManager.Instance?.Play_DemonKilling();
                    step++;
                    break;
            }
        }

        void WakeHunter(Vector3 near)
        {
            var pool = GameManager.Instance?.enemySpawner;
            if (pool == null || pool.enemies.Length == 0 || pool.enemies[0] is not { } hunter)
                return;
            if (!Engine.Navigation().SamplePosition(near + new Vector3(1.8f, 0f, 0f), 1.5f, out var place))
                return;
            hunter.Transform.Position = place.Position;
            hunter.SetActive(true);
            if (hunter.GetComponent<DemonScript>() is { } demon)
                demon.huntTarget = HeroPlayerScript.Instance!.Transform;
        }

        void FireScare(Vector3 at)
        {
            // The nearest scare is brought to the player, whose walking into it fires it.
            if (Nearest<EntranceScript>(at) is { } scare)
                scare.Transform.Position = at;
        }

        T? Nearest<T>(Vector3 at) where T : Behaviour
        {
            var all = new List<T>();
            Object.Scene.FindAll(all);
            T? best = null;
            float closest = float.MaxValue;
            foreach (var candidate in all)
            {
                float distance = Vector3.Distance(candidate.Transform.Position, at);
                if (distance < closest)
                    (best, closest) = (candidate, distance);
            }
            return best;
        }
    }

    public static (CapturingAudioOutput Mix, RoleMeter[] Roles) Render(float seconds = 60f)
    {
        var capture = new CapturingAudioOutput(seconds + 1f);
        using var host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 2 });
        var audio = host.Engine.Audio();
        audio.AttachOutput(capture);
        var roles = new RoleMeter[Enum.GetValues<SoundRole>().Length];
        for (int i = 0; i < roles.Length; i++)
        {
            roles[i] = new RoleMeter();
            audio.AttachMeter(i, roles[i]);
        }
        host.Engine.Boot(GameScenes.MissionSceneIndex);
        AutoPlayer.Attach(host.Engine, quitWhenDone: false);
        host.Engine.Scenes.ActiveScene.CreateObject("SoundDirector").AddComponent<Director>();
        host.RunSeconds(seconds);
        return (capture, roles);
    }
}
