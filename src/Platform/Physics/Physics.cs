using Platform.Core;
using Platform.Transforms;

namespace Platform.Physics
{
    /// <summary>Ray casts against the colliders of the current world.</summary>
    public static class Physics
    {
        public const int AllLayers = ~0;

        /// <summary>
        /// Writes every hit along the ray into the buffer, nearest first, and returns how many. When there are
        /// more hits than the buffer holds, the nearest ones are kept. Hits at equal distances keep the order in
        /// which their colliders were made. A collider the ray starts inside is hit at distance 0.
        /// </summary>
        public static int RaycastAll(Ray ray, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        {
            var physics = Current();
            if (physics is null) return 0;
            if (buffer is null)
            {
                Log.Error("Physics | ray cast without a hit buffer");
                return 0;
            }
            return physics.RaycastAll(ray, buffer, maxDistance, layerMask);
        }

        public static int RaycastAll(Ray ray, Span<RaycastHit> buffer, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
            Current()?.RaycastAll(ray, buffer, maxDistance, layerMask) ?? 0;

        /// <summary>The nearest hit along the ray.</summary>
        public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        {
            hit = default;
            var physics = Current();
            return physics is not null && physics.Raycast(ray, out hit, maxDistance, layerMask);
        }

        private static PhysicsSystem? Current()
        {
            var world = World.Current;
            if (world is null) Log.Error("Physics | ray cast with no world running");
            return world?.Physics;
        }
    }

    /// <summary>The enabled colliders of one world and the ray casts against them.</summary>
    public sealed class PhysicsSystem
    {
        private readonly List<Collider> _colliders = new();

        internal PhysicsSystem() { }

        public int ColliderCount => _colliders.Count;

        internal void Register(Collider c)
        {
            if (IsRegistered(c)) return;
            c.RegistryIndex = _colliders.Count;
            _colliders.Add(c);
        }

        internal void Unregister(Collider c)
        {
            if (!IsRegistered(c)) return;
            int i = c.RegistryIndex;
            int last = _colliders.Count - 1;
            if (i != last)
            {
                var moved = _colliders[last];
                _colliders[i] = moved;
                moved.RegistryIndex = i;
            }
            _colliders.RemoveAt(last);
            c.RegistryIndex = -1;
        }

        // A copied component carries the index of its template, so check the slot really holds it.
        private bool IsRegistered(Collider c) =>
            c.RegistryIndex >= 0 && c.RegistryIndex < _colliders.Count && ReferenceEquals(_colliders[c.RegistryIndex], c);

        public int RaycastAll(Ray ray, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers) =>
            RaycastAll(ray, buffer.AsSpan(), maxDistance, layerMask);

        public int RaycastAll(Ray ray, Span<RaycastHit> buffer, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
        {
            if (buffer.Length == 0 || !ValidRay(ray, maxDistance)) return 0;
            int count = 0;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!Eligible(c, layerMask) || !c.Cast(ray, maxDistance, out var hit)) continue;
                if (count == buffer.Length)
                {
                    if (!Before(hit, buffer[count - 1])) continue;
                    count--; // the farthest gives way
                }
                // Insert in order.
                int at = count;
                while (at > 0 && Before(hit, buffer[at - 1]))
                {
                    buffer[at] = buffer[at - 1];
                    at--;
                }
                buffer[at] = hit;
                count++;
            }
            return count;
        }

        public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
        {
            hit = default;
            if (!ValidRay(ray, maxDistance)) return false;
            bool found = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!Eligible(c, layerMask) || !c.Cast(ray, maxDistance, out var h)) continue;
                if (!found || Before(h, hit))
                {
                    hit = h;
                    found = true;
                }
            }
            return found;
        }

        private static bool Eligible(Collider c, int layerMask) =>
            c.IsActiveAndEnabled && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

        private static bool Before(in RaycastHit a, in RaycastHit b) =>
            a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.CreationOrder < b.Collider!.CreationOrder);

        internal static bool ValidRay(in Ray ray, float maxDistance)
        {
            var o = ray.Origin;
            var d = ray.Direction;
            if (d == System.Numerics.Vector3.Zero || !float.IsFinite(o.X + o.Y + o.Z) || !float.IsFinite(d.X + d.Y + d.Z))
            {
                Log.Warning($"Physics | ray cast with a zero direction or a non-finite origin ignored: {ray}");
                return false;
            }
            return maxDistance >= 0f; // NaN and negative lengths hit nothing
        }
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private Platform.Physics.PhysicsSystem? _physics;

        /// <summary>The colliders of this world and ray casts against them.</summary>
        public Platform.Physics.PhysicsSystem Physics => _physics ??= new Platform.Physics.PhysicsSystem();
    }
}
