namespace Throngburg.Game.Lobby.Services;

/// <summary>A place on the ladder: tier, sub level from 1, stars within the sub level.</summary>
public sealed class GameLadder
{
    public int ladder_id;
    public int level;
    public int star;

    public GameLadder()
    {
    }

    public GameLadder(int ladderId, int level, int star)
    {
        ladder_id = ladderId;
        this.level = level;
        this.star = star;
    }
}
