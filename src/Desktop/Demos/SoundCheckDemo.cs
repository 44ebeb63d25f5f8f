using System.Globalization;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>
/// The real game, played to a fixed script so that a recording of its sound output can be checked
/// against what happened when: the main screen, a level started, props taken one by one, a chase, a
/// burst of props one a frame, the end of the level and its screen, a press of CONTINUE, and the
/// settings' SOUND switch turned off. Each moment is written to <see cref="FileName"/> in the data
/// folder as the wall-clock time (Unix seconds) at which the frame it happened in began, and its
/// name: a sound the frame plays is handed to the mixer after that, however long the frame takes.
/// The script starts once the main screen shows with its theme playing (a loaded machine makes the
/// themes late), and the run ends after its last moment.
/// </summary>
public static class SoundCheckDemo
{
    public const string Name = "soundcheck";
    public const string FileName = "soundcheck.txt";

    /// <summary>The script, in seconds after the main screen shows with its theme playing.</summary>
    public const double LevelAt = 3.0, PropsAt = 6.4, PropGap = 0.45, ChaseAt = 9.4, BurstAt = 12.0, EndAt = 13.0, PressAt = 17.5, SettingsAt = 19.0, SoundOffAt = 20.0, QuitAt = 21.5;

    /// <summary>How long the script waits for the themes before it starts without them (and its theme rows fail).</summary>
    public const double ThemeWait = 20.0;

    public const int SingleProps = 6;

    private sealed class Driver : IFrameSystem
    {
        public required StreamWriter Out;
        private double start = -1, nextProp, frameAt, firstMenu = -1;
        private int singles;
        private bool burst, chased, ended, pressed, settings, soundOff, level, dangerWas;
        private int taken;

        private double Now(World w) => w.Clock.RealTime - start;

        public void Step(World world)
        {
            // The input stage comes first in a frame: whatever the frame plays, it plays after this.
            frameAt = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
            if (world.ActiveSceneIndex != Grabbington.Content.GameApp.GameScene || ManagerUI.currentMenu.Length == 0) return;
            if (start < 0)
            {
                if (firstMenu < 0) firstMenu = world.Clock.RealTime;
                if (!ThemesThere(world) && world.Clock.RealTime - firstMenu < ThemeWait) return;
                start = world.Clock.RealTime;
                Write("menu");
            }
            double t = Now(world);
            if (!level && t >= LevelAt)
            {
                level = true;
                ManagerMain.CallGameStart();
                Write("level");
                // The chase comes when the script says: nobody sees the thief before, or arrests it after.
                foreach (var cone in world.FindBehaviours<Policeman_ConeScript>(includeInactive: true)) cone.Enabled = false;
                foreach (var cam in world.FindBehaviours<ChildColliderCamera>(includeInactive: true)) cam.Enabled = false;
                foreach (var cop in world.FindBehaviours<Policeman>(includeInactive: true)) cop.distanceToCatch = -1f;
                nextProp = PropsAt;
            }
            if (level && singles < SingleProps && t >= nextProp)
            {
                if (GameStateDemos.StealNext(world, 1f)) singles++;
                nextProp = t + PropGap;
            }
            if (!chased && t >= ChaseAt)
            {
                chased = true;
                Chase();
            }
            if (t >= BurstAt && !ended)
            {
                // One prop a frame: the most the audio manager lets pop.
                if (!burst) Write("burst");
                burst = true;
                GameStateDemos.StealNext(world, 1f);
            }
            if (!ended && t >= EndAt)
            {
                ended = true;
                Write("burst-end");
                ManagerMain.CallEndGameCar();
                Write("end");
            }
            if (!pressed && t >= PressAt && ManagerUI.currentMenu == ScreenName.EndGame)
            {
                pressed = true;
                Write("press");
                world.Find(UiNode.EndGame.ButtonContinue)?.GetBehaviour<UiButton>()?.Press();
            }
            if (!settings && t >= SettingsAt)
            {
                settings = true;
                ManagerUI.Open(ScreenName.Settings);
            }
            if (!soundOff && t >= SoundOffAt && ManagerUI.currentMenu == ScreenName.Settings)
            {
                soundOff = true;
                Write("soundoff");
                world.Find(UiNode.Settings.ButtonSoundOn)?.GetBehaviour<UiButton>()?.Press();
            }
            if (t >= QuitAt) world.QuitRequested = true;
        }

        /// <summary>The menu theme plays (handed over from its worker and fading in), and the play theme is made for the level.</summary>
        private static bool ThemesThere(World world) =>
            world.Find(ThemeName.Menu)?.GetBehaviour<AudioSource>() is { IsPlaying: true } && Grabbington.Content.MusicBank.PlayTheme.IsCompleted;

        /// <summary>After the frame's contacts and tasks: a prop taken, the danger music started.</summary>
        public void Late(World world)
        {
            if (start < 0) return;
            if (ManagerMain.tmpItemCount > taken) Write("prop");
            taken = ManagerMain.tmpItemCount;
            bool danger = DangerPlaying();
            if (danger && !dangerWas) Write("chase");
            dangerWas = danger;
        }

        private void Write(string what)
        {
            Out.WriteLine(frameAt.ToString("0.000000", CultureInfo.InvariantCulture) + " " + what);
            Out.Flush();
        }
    }

    private sealed class Late(Driver d) : IFrameSystem
    {
        public void Step(World world) => d.Late(world);
    }

    /// <summary>One policeman runs at the thief and never comes close enough to arrest it.</summary>
    private static void Chase()
    {
        var main = ManagerMain.instance.Live();
        if (main is null) return;
        foreach (var p in main.policeList)
        {
            if (p.GetBehaviour<Policeman>() is not { } cop) continue;
            cop.distanceToCatch = -1f;
            cop.CallPlayerChase();
            return;
        }
    }

    private static bool DangerPlaying()
    {
        var audio = AudioManager.instance.Live();
        if (audio is null || audio.listOfSources.Count <= audio.totalAudioSource) return false;
        return audio.listOfSources[audio.totalAudioSource].Live() is { IsPlaying: true };
    }

    public static void Attach(World world, string dataDir)
    {
        var d = new Driver { Out = new StreamWriter(Path.Combine(dataDir, FileName), append: false) };
        world.InputSystems.Add(d);
        world.LateSystems.Add(new Late(d));
    }
}
