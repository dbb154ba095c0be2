/*
 * Checks the game's sound by making an engine with a null output the current one, driving the
 * sound helper, settings and windows, and then looking at what that engine did. The music check
 * renders samples through Loudest, which also moves the sound forward in time, while the press and
 * pop-up check counts posts by event name. Both change shared state, the current engine and a
 * setting, and put it back in a finally block so that later steps find it as it was.
 */
using Throngburg.Engine.Audio;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Config;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>The lobby's music with the setting off, heard through a mixer of the pilot's own.</summary>
public sealed partial class WindowsScenario
{
    private const int CrowdJoins = 4;
    private const int FirstKill = 6;

    /// <summary>The game's own windows that pop up over the lobby, each shown as its controller shows it.</summary>
    private static readonly EAssetID[] s_poppingWindows =
    [
        EAssetID.SettingUIView, EAssetID.SevenDaysUIView, EAssetID.SeasonUIView, EAssetID.NoticeUIView,
        EAssetID.PlayerInfoUIView, EAssetID.MatchUIView, EAssetID.JoinTeamUIView, EAssetID.GameLevelUIView,
        EAssetID.MailReceiveView, EAssetID.RewardShowView, EAssetID.TeamchoiceUIView, EAssetID.MessageBoxUIView,
    ];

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
            // Music is already off when the loop starts, so it has to start muted instead of not
            // at all: the assertion below wants at least one playing id and a loudest sample of
            // exactly 0.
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
            // The same ids must still be playing, with none added. A loop that was stopped and
            // started again under a new id would fail the comparison.
            pilot.Assert(loops.All(engine.IsPlaying) && Playing(engine).SequenceEqual(loops));
            pilot.Assert(Loudest(engine, 0.5) > 0.05f);
        }
        finally
        {
            // The music is stopped while the pilot's engine is still the current one. That engine
            // is disposed only after this block, when Current points at the previous one again.
            sound.StopBGM();
            settings.EnableMusic = wasOn;
            SoundEngine.Current = previous;
        }
    }

    private const int ClickEffect = 1;
    private const int PopupEffect = 2;

    private static void PressesAndPopUpsAreHeard(Pilot pilot)
    {
        pilot.Say("every press and pop-up is heard: the kit's buttons click, the game's windows and boxes pop up");
        var previous = SoundEngine.Current;
        using var engine = new SoundEngine(new NullAudioOutput());
        SoundEngine.Current = engine;
        var settings = SettingMgr.GetInstance();
        bool wasOn = settings.EnableSound;
        try
        {
            settings.EnableSound = true;
            // A missing config row ends the check here, inside the try, so the setting and the
            // engine are still restored.
            string click = SoundHelper.EffectRow(ClickEffect)?.eventName ?? throw new PilotFailure("no click effect");
            string popup = SoundHelper.EffectRow(PopupEffect)?.eventName ?? throw new PilotFailure("no pop-up effect");
            var window = Scene.CreateWindowController<KitWindow>()!;
            pilot.Frame();
            pilot.Click("m_play");
            pilot.Click("m_tab_mail");
            pilot.Click("m_music");
            // One click for each of the three presses above; the box's OK button then makes it
            // four.
            pilot.Assert(engine.PostCount(click) == 3);

            Scene.ShowMessageBox("Heard?", null, "Sound · 声音", MessageBoxButtonsType.OK);
            pilot.Frame();
            // Exactly one also shows that opening the kit window did not post this event.
            pilot.Assert(engine.PostCount(popup) == 1);
            pilot.Click("m_ok");
            pilot.Assert(engine.PostCount(click) == 4);
            window.CloseSelf();
            pilot.Frame();
            TheGamesWindowsPopUpAloud(pilot, engine, popup);
        }
        finally
        {
            settings.EnableSound = wasOn;
            SoundEngine.Current = previous;
        }
    }

    private static void TheGamesWindowsPopUpAloud(Pilot pilot, SoundEngine engine, string popup)
    {
        foreach (var id in s_poppingWindows)
        {
            // Counted before the view is created, so a sound posted on creation or on activation
            // falls within the difference. No sound fails the check, and so do two.
            int before = engine.PostCount(popup);
            var view = UIBuilder.InstanceAssetSceneObject<RectTransform>(id, WindowsStage.Root, bForceCreateNew: true)
                ?? throw new PilotFailure($"the game has no {id}");
            view.Owner.SetActive(true);
            pilot.Frame();
            pilot.Assert(engine.PostCount(popup) == before + 1, $"{id} to pop up with one sound");
            // Each view is destroyed and given a frame to go before the next one is counted.
            EngineObject.Destroy(view.Owner);
            pilot.Frame();
        }

        pilot.Say($"- {s_poppingWindows.Length} of the game's windows and boxes popped up, each with its sound");
    }

    /// <summary>
    /// Asks the engine about ids 1 to 256 in turn, so the result is in ascending order and two
    /// calls can be compared element by element. A higher id would not be seen.
    /// </summary>
    private static uint[] Playing(SoundEngine engine) =>
        [.. Enumerable.Range(1, 256).Select(i => (uint)i).Where(engine.IsPlaying)];

    /// <summary>Mixes <paramref name="seconds"/> of sound and answers its loudest sample.</summary>
    private static float Loudest(SoundEngine engine, double seconds)
    {
        // The cast cuts to whole frames before multiplying by the channels, so the buffer never
        // ends partway through a frame. At 48000 Hz in stereo, 0.5 seconds would take 48000
        // floats. A length that rounds down to no frames would make Max throw on the empty buffer.
        float[] buffer = new float[(int)(AudioFormat.SampleRate * seconds) * AudioFormat.Channels];
        engine.Render(buffer);
        return buffer.Max(MathF.Abs);
    }
}
