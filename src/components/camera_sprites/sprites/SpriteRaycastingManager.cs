using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Framework.Services.Physics;

/// <summary>
/// A scene's one dispatcher of presses to its <see cref="SpriteRaycastTarget"/>s. In its per-frame
/// moment, when the pointer went down this frame inside the main camera's viewport and the event
/// system did not give the press to a widget, it casts the camera's ray through the pointer against
/// every registered, enabled target and gives the press to the best hit: a later sorting layer
/// first; within a layer, each later hit in list order takes over when it is no farther and its
/// sorting order no lower. When the pointer goes up, every target with a press in progress is
/// released. Targets find or make it ("SpriteColliderManager") when they are created.
/// </summary>
public sealed class SpriteRaycastingManager : Component
{
    /// <summary>The name of the object a target makes when its scene has no manager.</summary>
    public const string MadeObjectName = "SpriteColliderManager";

    [RuntimeOnly] public List<SpriteRaycastTarget> colliders = new();

    private readonly List<SpriteRaycastTarget> releasing = new();
    private bool warnedNoCamera;

    protected override void OnCreate()
    {
        var found = new List<SpriteRaycastTarget>();
        if (Object.Scene is { } scene)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(found);
        colliders = found;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PointerPressed) Press(input.PointerPosition);
        if (input.PointerReleased) ReleaseAll();
    }

    public void RegisterCollider(SpriteRaycastTarget spriteCollider)
    {
        if (spriteCollider is null || spriteCollider.IsDestroyed || colliders.Contains(spriteCollider)) return;
        colliders.Add(spriteCollider);
    }

    public void UnregisterCollider(SpriteRaycastTarget spriteCollider) => colliders.Remove(spriteCollider);

    /// <summary>The manager of the target's scene, made on an object of its own when the scene has none.</summary>
    internal static SpriteRaycastingManager Of(SpriteRaycastTarget target)
    {
        var scene = target.Object.Scene;
        if (scene is not null)
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<SpriteRaycastingManager>() is { IsDestroyed: false } existing) return existing;
        var holder = new SceneObject(MadeObjectName);
        if (scene is not null && !ReferenceEquals(holder.Scene, scene)) target.Engine.Scenes.MoveObjectToScene(holder, scene);
        return holder.AddComponent<SpriteRaycastingManager>();
    }

    private void Press(Vector2 screen)
    {
        // A widget over the world (an open panel) keeps the press from what lies under it.
        if (Engine.FindSystem<EventSystem>() is { } events && events.Pointer.pointerPressRaycast is { isValid: true, isWorld: false }) return;
        var cam = Engine.GetSystem<CameraRegistry>().Main;
        if (cam is null)
        {
            if (!warnedNoCamera) Engine.Log.Warning($"{Transform.GetPath()}: no main camera; sprite targets take no presses.");
            warnedNoCamera = true;
            return;
        }
        var viewport = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
        if (!(viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f)) return;
        var ray = cam.ViewportPointToRay(viewport);
        var render = Engine.GetSystem<RenderSystem>();
        SpriteRaycastHitInfo best = default;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var target = colliders[i];
            if (target is null || target.IsDestroyed || !target.IsActiveAndEnabled) continue;
            if (!target.Raycast(ray, out var distance)) continue;
            var renderer = target.SpriteRenderer!;
            var hit = new SpriteRaycastHitInfo(target, distance, renderer.sortingOrder, render.SortingLayerIndex(renderer.sortingLayerName));
            if (!found || Replaces(hit, best)) best = hit;
            found = true;
        }
        // Pressed already through its collider by the event system this frame: one press, one call.
        if (found && !best.collider.PressedThisFrame) best.collider.Press();
    }

    /// <summary>Whether a later hit takes the press from the best so far: a later sorting layer, or in the same layer no farther and no lower in order.</summary>
    internal static bool Replaces(in SpriteRaycastHitInfo later, in SpriteRaycastHitInfo best)
    {
        if (later.sortingLayer != best.sortingLayer) return later.sortingLayer > best.sortingLayer;
        return later.distance <= best.distance && later.sortOrder >= best.sortOrder;
    }

    private void ReleaseAll()
    {
        // A copy: a release listener may make or destroy targets.
        releasing.Clear();
        releasing.AddRange(colliders);
        for (var i = 0; i < releasing.Count; i++)
        {
            var target = releasing[i];
            if (target is null || target.IsDestroyed || !target.IsActiveAndEnabled || !target.bDrag) continue;
            target.Release();
        }
        releasing.Clear();
    }
}
