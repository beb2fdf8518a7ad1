using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// 1,000 colliders (boxes, spheres, mesh cubes) spread through a room, one pointer ray per frame through the main camera.
/// Targets: under 20 µs per ray, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRayBenchmarks
{
    private const int ColliderCount = 1_000;

    private PhysicsWorld _physics = null!;
    private Camera _camera = null!;
    private PointerEventSystem _events = null!;
    private Transform _mover = null!;
    private int _frame;

    private sealed class Pointer : IPointerSource
    {
        public PointerSample Sample;

        public bool TryRead(out PointerSample sample)
        {
            sample = Sample;
            return true;
        }
    }

    private sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public int Count;
        public void OnPointerEnter(PointerEventData eventData) => Count++;
        public void OnPointerExit(PointerEventData eventData) => Count--;
    }

    private readonly Pointer _pointer = new();

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        CameraRegistry.Of(world).Screen.Set(1280, 720);
        var random = new RandomSource(1234);
        var cube = CollisionMesh.Cube();
        for (var i = 0; i < ColliderCount; i++)
        {
            var o = world.CreateObject("C" + i);
            o.Transform.Position = new Vector3(random.Range(-20f, 20f), random.Range(-10f, 10f), random.Range(2f, 60f));
            o.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
            o.Transform.LocalScale = new Vector3(random.Range(0.2f, 1.5f));
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>(); break;
                case 1: o.AddComponent<SphereCollider>(); break;
                default: o.AddComponent<MeshCollider>().Mesh = cube; break;
            }

            o.AddComponent<Hover>();
        }

        _mover = world.CreateObject("Mover").Transform;
        _mover.SceneObject.AddComponent<BoxCollider>();
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = CameraRegistry.MainCameraTag;
        _camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        _physics = PhysicsWorld.Of(world);
        _events = new PointerEventSystem(world, _pointer, new GameTime(new FixedStepClock()));
        for (var i = 0; i < 200; i++) PointerFrame();
    }

    private Vector2 NextPointer()
    {
        _frame++;
        return new Vector2(640f + 500f * MathF.Sin(_frame * 0.37f), 360f + 300f * MathF.Cos(_frame * 0.23f));
    }

    /// <summary>A camera ray through a moving pointer into a world that is at rest.</summary>
    [Benchmark]
    public bool CameraRay() => _physics.Raycast(_camera.ScreenPointToRay(NextPointer()), out _, 1000f);

    /// <summary>As above with one collider moved each frame, so its cached box is rebuilt.</summary>
    [Benchmark]
    public bool CameraRayWithAMovingCollider()
    {
        _mover.Position = new Vector3(MathF.Sin(_frame * 0.1f) * 5f, 0f, 10f);
        return _physics.Raycast(_camera.ScreenPointToRay(NextPointer()), out _, 1000f);
    }

    /// <summary>A whole pointer frame: the cast through the raycaster and the hover events it causes.</summary>
    [Benchmark]
    public void PointerFrame()
    {
        _pointer.Sample = new PointerSample(NextPointer(), (_frame & 8) != 0);
        _events.ProcessInput();
    }
}
