/*
 * Measures one virtual machine frame with all its interpolations in flight. Setup gives each
 * interpolation its own scene object and endpoint, wraps the instruction in a packet, and loads
 * the packets into one machine. It then runs a few frames, so the benchmark sees only the steady
 * cost of updating. The benchmark method just advances that same machine by a fixed time step, so
 * state carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OstrelScript;
using OstrelScript.Endpoint;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Lerps;
using OstrelScript.VirtualMachine;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// 1,000 interpolations running at once in one script, on float, vector, rotation and material-colour endpoints of
/// their own objects, with eased curves. One operation is one frame of the machine; a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class LerpBenchmarks
{
    private const int LerpCount = 1000;
    private const float Frame = 1f / 60f;

    private VM machine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        // Shared by all the instructions and far longer than a run: at 1/60 per frame, 1e9 takes
        // about 6e10 frames. A short duration would let interpolations finish, and later frames
        // would measure less work.
        var duration = new ParameterDuration { Value = 1e9f };
        var packets = new InstructionPacket?[LerpCount];
        for (var i = 0; i < LerpCount; i++)
        {
            var host = world.CreateObject("Lerp" + i);
            IInstruction instruction;
            // The remainder deals the four endpoint kinds out evenly, 250 of each, and interleaves
            // them, so neighbouring packets differ in type.
            switch (i % 4)
            {
                case 0:
                    var slider = host.AddComponent<EndpointFloat>();
                    // Setup calls Construct itself on each endpoint before an instruction refers
                    // to it.
                    slider.Construct();
                    instruction = new LerpFloatInstruction(new LerpFloat
                    {
                        Endpoint = slider, A = new Parameter<float>(), B = new Parameter<float> { inlineValue = 1f }, duration = duration,
                        EasingType = EasingType.QuadInOut,
                    });
                    break;
                case 1:
                    var mover = host.AddComponent<EndpointV3>();
                    mover.Construct();
                    instruction = new LerpV3Instruction(new LerpV3
                    {
                        Endpoint = mover, A = new Parameter<Vector3>(), B = new Parameter<Vector3> { inlineValue = Vector3.One }, duration = duration,
                        EasingType = EasingType.ElasticOut,
                    });
                    break;
                case 2:
                    var turner = host.AddComponent<EndpointQt>();
                    turner.Construct();
                    // The start value is set explicitly because a default Quaternion is all zeros,
                    // which is not a rotation; the float and vector cases can start from their
                    // default.
                    instruction = new LerpQtInstruction(new LerpQt
                    {
                        Endpoint = turner, A = new Parameter<Quaternion> { inlineValue = Quaternion.Identity },
                        B = new Parameter<Quaternion> { inlineValue = Rotations.Euler(0, 90, 0) }, duration = duration, EasingType = EasingType.SinusoidalIn,
                    });
                    break;
                default:
                    // Added first, so the object already has a renderer with a material to tint
                    // when the colour endpoint is constructed.
                    host.AddComponent<MeshRenderer>();
                    var tint = host.AddComponent<EndpointMaterialColor>();
                    tint.Construct();
                    instruction = new LerpColorInstruction(new LerpColor
                    {
                        Endpoint = tint, A = new Parameter<Color> { inlineValue = Color.Black }, B = new Parameter<Color> { inlineValue = Color.White },
                        duration = duration,
                    });
                    break;
            }

            // The packet carries the same number as its slot in the array, so the two must stay in
            // step if the loop changes.
            packets[i] = new InstructionPacket(instruction, i);
        }

        machine = new VM(new Registers(packets), null);

        // The first frame starts every run; later ones only update.
        for (var i = 0; i < 10; i++) machine.UpdateFrame(Frame);
    }

    [Benchmark]
    public void Frame1000Lerps() => machine.UpdateFrame(Frame);
}
