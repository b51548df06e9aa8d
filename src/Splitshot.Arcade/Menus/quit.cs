#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

public sealed class quit : Behaviour
{
    private Collider? area;

    protected override void OnCreated() => area = GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (TapTest.IsTapped(area)) Application.Quit();
    }
}
