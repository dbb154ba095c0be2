/*
 * Feeds the client random taps and drags in bursts, stepping frames between input changes. Play
 * needs the lobby on screen when called, since the first burst clicks its battle button;
 * SoakLobby.Reach ends each burst, so the next one starts from there. One Random supplies every
 * choice in a fixed order, so adding or moving a draw changes all later gestures for the same
 * seed.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby.Screens;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// A hand that does not know the game: presses and drags at random points of the screen, from a seed, through the
/// same input the player's pointer feeds. They come in bursts; every few bursts begin in an offline battle, the rest
/// wherever the lobby's buttons lead. After each burst the lobby must be reachable by the way out on screen.
/// </summary>
internal static class SoakClicks
{
    private const int BurstLength = 50;
    private const int BattleEvery = 3;
    private const double DragShare = 0.25;
    private const double StepSeconds = 30;

    public static void Play(Pilot pilot, int actions, Random random)
    {
        if (actions == 0)
            return;
        int done = 0, bursts = 0, battles = 0, drags = 0, pressesHome = 0, inBattles = 0;
        while (done < actions)
        {
            // Counts from zero, so 120 actions make bursts of 50, 50 and 20, and the first alone
            // opens with this click.
            if (bursts % BattleEvery == 0)
            {
                pilot.Click(MainUIController.ClientButton);
                pilot.UntilAnswered(() => GameManager.Instance is { IsInitGame: true }, StepSeconds);
            }

            bool inBattle = false;
            for (int i = 0; i < BurstLength && done < actions; i++, done++)
            {
                // Sampled before the gesture, with a null GameManager counting as no battle, so a
                // battle opened by a burst's last gesture goes uncounted.
                bool battling = GameManager.Instance is { IsGameEnd: false };
                inBattle |= battling;
                inBattles += battling ? 1 : 0;
                if (random.NextDouble() < DragShare)
                {
                    // Next(30) gives 0 to 29, so a drag takes 2 to 31 moves.
                    Drag(pilot, At(random), At(random), 2 + random.Next(30));
                    drags++;
                }
                else
                {
                    Tap(pilot, At(random));
                }

                for (int idle = random.Next(4); idle > 0; idle--)
                    pilot.Frame();
            }

            bursts++;
            battles += inBattle ? 1 : 0;
            int home = SoakLobby.Reach(pilot);
            pressesHome += home;
            pilot.Say(string.Create(CultureInfo.InvariantCulture,
                $"- soak burst {bursts}: {done}/{actions} presses and drags{(inBattle ? ", in a battle" : "")}; "
                + $"home in {home} presses"));
        }

        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- soak: {done} presses and drags ({drags} drags, {inBattles} in battles, {done - inBattles} elsewhere) "
            + $"in {bursts} bursts, {battles} of them reaching a battle; "
            + $"{pressesHome} presses on the way out led home every time"));
    }

    private static Vector2 At(Random random) =>
        new((float)(random.NextDouble() * Screen.Width), (float)(random.NextDouble() * Screen.Height));

    /// <summary>
    /// Press and release each get their own frame; set within one frame, the button would already
    /// be up again when that frame ran.
    /// </summary>
    private static void Tap(Pilot pilot, Vector2 at)
    {
        pilot.Input.MovePointer(at);
        pilot.Frame();
        pilot.Input.SetButton(PointerButton.Left, true);
        pilot.Frame();
        pilot.Input.SetButton(PointerButton.Left, false);
        pilot.Frame();
    }

    private static void Drag(Pilot pilot, Vector2 from, Vector2 to, int frames)
    {
        pilot.Input.MovePointer(from);
        pilot.Frame();
        pilot.Input.SetButton(PointerButton.Left, true);
        pilot.Frame();
        for (int step = 1; step <= frames; step++)
        {
            // The cast keeps the division fractional: with 4 frames the pointer goes to 0.25, 0.5,
            // 0.75 and 1 of the way, so the release falls on the end point.
            pilot.Input.MovePointer(Vector2.Lerp(from, to, step / (float)frames));
            pilot.Frame();
        }

        pilot.Input.SetButton(PointerButton.Left, false);
        pilot.Frame();
    }
}
