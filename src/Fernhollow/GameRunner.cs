namespace Fernhollow;

public static class GameRunner
{
    public const string DatabaseFileName = "cookies.db";

    public static int Run(GameOptions options) => 0;
}
