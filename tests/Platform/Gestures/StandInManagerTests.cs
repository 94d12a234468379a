/*
 * Feeds touches to the engine and watches which gesture manager, if any, reports them through the
 * static GestureManager events. Subscribing makes nothing by itself: a manager appears on the next
 * frame, so each test steps once before it taps or looks. xUnit builds a new instance for each
 * test, so the tap count starts at zero.
 */
using Engine.Rendering;

namespace Gestures.Tests;

/// <summary>Handlers hear their events with no manager placed anywhere, and a manager that a scene places takes over.</summary>
public class StandInManagerTests : EngineTest
{
    private static readonly Vector2 Corner = new(100, 100);

    private int _taps;

    public StandInManagerTests()
    {
        var camera = Make<Camera>();
        (camera.IsOrthographic, camera.SceneObject.Tag, camera.Transform.Position) = (true, Camera.MainTag, Vector3.Back * 10);
    }

    [Fact]
    public void Subscribing_is_enough_to_hear_taps_and_the_manager_made_for_it_is_kept_across_scene_loads()
    {
        var ready = 0;
        GestureManager.Ready += () => ready++;
        GestureManager.SimpleTap += CountTap;
        Step();

        Tap();

        Assert.Equal((1, 1), (ready, _taps));
        Assert.Equal([Scenes.Kept], SceneObject.FindAll<GestureManager>().Select(manager => manager.SceneObject.Scene));
    }

    [Fact]
    public void A_placed_manager_takes_over_from_the_one_made_for_the_handlers_and_one_is_made_again_when_it_goes()
    {
        GestureManager.SimpleTap += CountTap;
        Step();
        var standIn = SceneObject.FindAll<GestureManager>().Single();

        var placed = Make<GestureManager>();
        placed.IsOn = false;
        Step();
        Tap();
        Assert.Equal((false, 0), (standIn.IsAlive(), _taps));

        // The handler is still on the static event, so the next frame finds it without a manager
        // and makes one.
        EngineObject.Destroy(placed.SceneObject);
        Step();
        Tap();
        Assert.Equal(1, _taps);
    }

    [Fact]
    public void No_manager_is_made_for_handlers_that_were_removed_by_the_next_frame()
    {
        GestureManager.SimpleTap += CountTap;
        GestureManager.SimpleTap -= CountTap;
        Step();

        Assert.Empty(SceneObject.FindAll<GestureManager>());
    }

    private void CountTap(Gesture gesture) => _taps++;

    /// <summary>
    /// Steps between the phases so that press and lift fall in different frames, and again
    /// afterwards so that the tap is reported before the caller asserts.
    /// </summary>
    private void Tap()
    {
        InputFeed.Touch(0, TouchPhase.Began, Corner);
        Step(3);
        InputFeed.Touch(0, TouchPhase.Ended, Corner);
        Step(3);
    }
}
