using System.Numerics;
using System.Runtime.CompilerServices;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class SceneChangeTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void The_interface_of_a_scene_left_behind_is_not_kept_alive_by_the_pointer_s_last_look()
    {
        WeakReference button = BuildAndPoint();
        // The new scene has no interface and the pointer rests: the event system takes no new look.
        scene.Build(_ => { });
        scene.Host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(button.IsAlive, "the first scene's button outlived its scene");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference BuildAndPoint()
    {
        Button? made = null;
        scene.Build(s => made = s.Button("Old", s.Canvas("Menu").Transform, Vector2.Zero, new Vector2(300, 200)));
        // The pointer moves once, away from the button: the event system looks at the interface then.
        scene.Host.Input.SetPointer(UiScene.Screen(new Vector2(-800, 400)));
        scene.Host.Step(2);
        return new WeakReference(made);
    }
}
