/*
 * Holds the scene names shared by scene loading code, such as SelectScene.
 */
namespace Fernhollow.Scenes;

public static class SceneNames
{
    public const string Select = "select";
    public const string World = "world";
}
