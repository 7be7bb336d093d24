using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Engine.Pointer;

/// <summary>
/// The engine's own pointer events on colliders, independent of any UI framework. Once per frame, after input is
/// sampled and before Update, the collider under the pointer is found through the camera under it: the enabled
/// cameras from the highest depth down, each one whose pixel rectangle holds the pointer casting its screen ray
/// (length far − near, the camera's culling mask) against the 3D colliders and the 2D colliders; the nearer of the
/// two hits wins, and the first camera with a hit decides. A collider without handlers still takes the pointer, so
/// it blocks what lies behind it. Then:
/// enter/exit when the collider under the pointer changes; down when the pointer goes down (that collider becomes
/// the pressed one); drag on each later frame it stays down; up when it goes up, to the pressed collider wherever the
/// pointer is; up-as-button right after, when it goes up over the pressed collider. Each call reaches the enabled
/// components of the collider's own object that implement the handler interface.
/// </summary>
public static class PointerEvents
{
    private static readonly ConditionalWeakTable<World, Router> Routers = [];

    /// <summary>The collider (a <see cref="Collider"/> or <see cref="Collider2D"/>) under the pointer at the last pass, or null.</summary>
    public static Component? Hovered => Routers.TryGetValue(World.Current, out var r) ? r.Hovered : null;

    /// <summary>The collider the pointer went down on, while it is held; else null.</summary>
    public static Component? Pressed => Routers.TryGetValue(World.Current, out var r) ? r.Pressed : null;

    /// <summary>The collider under a screen point (pixels from the lower left) by the rule above, or null.</summary>
    public static Component? FindTarget(Vector2 screenPoint)
    {
        var cameras = Camera.AllCameras;
        var physics = PhysicsScene.Existing;
        var flat = Physics2DScene.Existing;
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            var camera = cameras[i];
            if (!camera.PixelRect.Contains(screenPoint))
                continue;
            var ray = camera.ScreenPointToRay(screenPoint);
            var length = MathF.Max(0f, camera.FarClip - camera.NearClip);
            Component? best = null;
            var bestDistance = float.PositiveInfinity;
            if (physics is { ColliderCount: > 0 } && physics.Raycast(ray, length, camera.CullingMask, QueryTriggerInteraction.UseGlobal, out var hit))
            {
                best = hit.Collider;
                bestDistance = hit.Distance;
            }
            if (flat is { IsEmpty: false } && flat.RaycastFirst(ray, length, camera.CullingMask, out var distance) is { } collider2D && distance < bestDistance)
                best = collider2D;
            if (best is not null)
                return best;
        }
        return null;
    }

    /// <summary>Starts the per-frame pass for <paramref name="world"/>; colliders call this when they are enabled.</summary>
    internal static void EnsureFor(World world) => Routers.GetValue(world, static w => new Router(w));

    /// <summary>The pass of one world, hooked to its frame before Update.</summary>
    private sealed class Router
    {
        public Component? Hovered;
        public Component? Pressed;

        public Router(World world) => world.BeforeUpdate += Run;

        private void Run()
        {
            var target = FindTarget(Input.MousePosition);
            if (Hovered is not null && (!EngineObject.IsAlive(Hovered) || target != Hovered))
            {
                var left = Hovered;
                Hovered = null;
                Send(left, static c => (c as IPointerExitHandler)?.OnPointerExit());
            }
            if (target is not null && target != Hovered)
            {
                Hovered = target;
                Send(target, static c => (c as IPointerEnterHandler)?.OnPointerEnter());
            }

            if (Input.GetMouseButtonDown(0))
            {
                Pressed = target;
                if (target is not null)
                    Send(target, static c => (c as IPointerDownHandler)?.OnPointerDown());
            }
            else if (Input.GetMouseButton(0))
            {
                if (Pressed is not null)
                    Send(Pressed, static c => (c as IPointerDragHandler)?.OnPointerDrag());
            }
            else if (Input.GetMouseButtonUp(0) && Pressed is { } pressed)
            {
                Pressed = null;
                Send(pressed, static c => (c as IPointerUpHandler)?.OnPointerUp());
                if (target == pressed)
                    Send(pressed, static c => (c as IPointerUpAsButtonHandler)?.OnPointerUpAsButton());
            }
        }

        private static void Send(Component collider, Action<Component> call)
        {
            if (!EngineObject.IsAlive(collider))
                return;
            var components = collider.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled)
                    continue;
                try
                {
                    call(component);
                }
                catch (Exception e)
                {
                    Log.Error($"[{component.GetType().Name}] pointer callback failed: {e}", component);
                }
            }
        }
    }
}
