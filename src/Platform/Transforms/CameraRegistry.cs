/*
 * Keeps the cameras that have enabled themselves in a world and picks the main one among them.
 * Camera adds itself in OnEnable and removes itself in OnDisable; Camera.Main asks the current
 * world's registry, which is created at its first use.
 */
using Platform.Transforms;

namespace Platform.Transforms
{
    /// <summary>The enabled cameras of one world, in the order they were enabled.</summary>
    internal sealed class CameraRegistry
    {
        private readonly List<Camera> _cameras = new();

        public int Count => _cameras.Count;

        public void Add(Camera camera)
        {
            if (!_cameras.Contains(camera)) _cameras.Add(camera);
        }

        public void Remove(Camera camera) => _cameras.Remove(camera);

        public Camera? Main
        {
            get
            {
                for (int i = 0; i < _cameras.Count; i++)
                {
                    var c = _cameras[i];
                    // The tag is read at each ask, so a retagged camera counts at once; of two
                    // that match, the one enabled earlier wins.
                    if (c.IsActiveAndEnabled && c.SceneObject.Tag == Camera.MainCameraTag) return c;
                }
                return null;
            }
        }
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private CameraRegistry? _cameras;
        internal CameraRegistry Cameras => _cameras ??= new CameraRegistry();
    }
}
