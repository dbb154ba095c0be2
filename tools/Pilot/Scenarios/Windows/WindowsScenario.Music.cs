using Throngburg.Engine.Audio;
using Throngburg.Game.Config;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>The lobby's music with the setting off, heard through a mixer of the pilot's own.</summary>
public sealed partial class WindowsScenario
{
    private const int CrowdJoins = 4;
    private const int FirstKill = 6;

    private static void MutedMusicStaysSilent(Pilot pilot)
    {
        pilot.Say("muted music stays silent through effects and comes back without restarting");
        // The pilot listens to a mixer of its own, so it never takes samples from a sound card's stream.
        var previous = SoundEngine.Current;
        using var engine = new SoundEngine(new NullAudioOutput());
        SoundEngine.Current = engine;
        var settings = SettingMgr.GetInstance();
        bool wasOn = settings.EnableMusic;
        var sound = SoundHelper.GetInstance();
        try
        {
            settings.EnableMusic = false;
            sound.PlayBGM(SceneType.Lobby);
            uint[] loops = Playing(engine);
            pilot.Assert(loops.Length > 0 && Loudest(engine, 0.5) == 0);

            sound.PlayEffect(CrowdJoins);
            sound.PlayEffect(FirstKill);
            pilot.Assert(Loudest(engine, 0.3) > 0.05f);
            // Once the effects have died away nothing is left: the loop ran on unheard all along.
            Loudest(engine, 4);
            pilot.Assert(Loudest(engine, 0.5) == 0 && loops.All(engine.IsPlaying));

            // What the settings switch does when music is turned on again.
            settings.EnableMusic = true;
            sound.SetBGMVolumn(1);
            pilot.Assert(loops.All(engine.IsPlaying) && Playing(engine).SequenceEqual(loops));
            pilot.Assert(Loudest(engine, 0.5) > 0.05f);
        }
        finally
        {
            sound.StopBGM();
            settings.EnableMusic = wasOn;
            SoundEngine.Current = previous;
        }
    }

    private const int ClickEffect = 1;
    private const int PopupEffect = 2;

    private static void PressesAndPopUpsAreHeard(Pilot pilot)
    {
        pilot.Say("every press and every pop-up is heard: the style kit's buttons click and its boxes pop up");
        var previous = SoundEngine.Current;
        using var engine = new SoundEngine(new NullAudioOutput());
        SoundEngine.Current = engine;
        var settings = SettingMgr.GetInstance();
        bool wasOn = settings.EnableSound;
        try
        {
            settings.EnableSound = true;
            string click = SoundHelper.EffectRow(ClickEffect)?.eventName ?? throw new PilotFailure("no click effect");
            string popup = SoundHelper.EffectRow(PopupEffect)?.eventName ?? throw new PilotFailure("no pop-up effect");
            var window = Scene.CreateWindowController<KitWindow>()!;
            pilot.Frame();
            pilot.Click("m_play");
            pilot.Click("m_tab_mail");
            pilot.Click("m_music");
            pilot.Assert(engine.PostCount(click) == 3);

            Scene.ShowMessageBox("Heard?", null, "Sound · 声音", MessageBoxButtonsType.OK);
            pilot.Frame();
            pilot.Assert(engine.PostCount(popup) == 1);
            pilot.Click("m_ok");
            pilot.Assert(engine.PostCount(click) == 4);
            window.CloseSelf();
            pilot.Frame();
        }
        finally
        {
            settings.EnableSound = wasOn;
            SoundEngine.Current = previous;
        }
    }

    private static uint[] Playing(SoundEngine engine) =>
        [.. Enumerable.Range(1, 256).Select(i => (uint)i).Where(engine.IsPlaying)];

    /// <summary>Mixes <paramref name="seconds"/> of sound and answers its loudest sample.</summary>
    private static float Loudest(SoundEngine engine, double seconds)
    {
        float[] buffer = new float[(int)(AudioFormat.SampleRate * seconds) * AudioFormat.Channels];
        engine.Render(buffer);
        return buffer.Max(MathF.Abs);
    }
}
