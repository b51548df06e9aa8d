namespace Splitshot.Engine.Core;

/// <summary>
/// Every scene of the program, by name and build index (the order of registration). A
/// scene's builder creates its objects; they are created together when the build ends.
/// </summary>
public sealed class SceneTable
{
    private readonly List<(string Name, Action Build)> scenes = new();

    public int Add(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    public int Count => scenes.Count;

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => scenes[index].Name;
    internal Action BuilderOf(int index) => scenes[index].Build;
}
