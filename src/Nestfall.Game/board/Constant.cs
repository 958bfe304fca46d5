namespace Nestfall.Game.Board;

/// <summary>Tags, keys and defaults shared across the game.</summary>
public static class Constant
{
    public const string FRUIT_TAG = "Fruit";
    public const string BOMB_TAG = "Bomb";
    public const string GROUND_TAG = "BotEdge";
    public const string BREAKABLE_TAG = "Breakable";
    public const string TOP_EDGE_TAG = "TopEdge";
    public const string UNTAGGED = "Untagged";
    public const string NEW_SESSION_KEY = "new_session";
    public const string glyphs = "abcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Development switch: each use of a help item first grants one.</summary>
    public static bool cheating = false;

    public const int revive_move = 30;
    public const float revive_bird_destroy_count = 0.6f;
    public const float default_revive_count_down_time = 10.0f;
    public const float default_adbreak_interact_timer = 15.0f;
    public const float default_adbreak_timer = 180.0f;
    public const float default_adbreak_timer_first_time = 300.0f;
}
