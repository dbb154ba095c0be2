namespace Throngburg.Game.Battle.Presentation;

/// <summary>A world effect's row: its template and how long a copy lives, in seconds.</summary>
public sealed record EffectRow(int ID, string res_name, int show_time);

/// <summary>A UI animation's row: its template, the state to play and how long a copy lives.</summary>
public sealed record AnimationRow(int ID, string res_name, string animation_name, float play_time);

/// <summary>Which table an effect id belongs to.</summary>
public enum EffectType
{
    Effect = 1,
    UIAnimation = 2,
}
