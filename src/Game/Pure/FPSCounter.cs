/*
 * Each Update turns the unscaled frame time into a rate, stores it over the oldest slot of a ring
 * buffer and recomputes the statistics from the whole ring. Fill has to run before the first
 * sample is stored, because it gives the buffer its N slots. ClearAvg fills at once when a frame
 * time is known; otherwise it sets needsFill and the next Update with a positive frame time does
 * it.
 */
using System.Globalization;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Pure;

/// <summary>
/// The frame-rate overlay: the average, minimum and spread of the last <see cref="N"/> frame rates and the current
/// (smoothed) rate. One instance runs for the whole app: a second one removes itself at once.
/// </summary>
[SerializedType]
public sealed class FPSCounter : Component
{
    public List<float> buffer = new();
    public int bIndex;
    public int N = 100;
    public bool calculateStandardDiviation;
    public TextLabel? minDisplay;
    public TextLabel? avgDisplay;
    public TextLabel? stdDisplay;
    public TextLabel? curDisplay;
    /// <summary>
    /// NaN equals no real rate, so the first number passed to Write gets through to its label.
    /// </summary>
    public float lastAvg = float.NaN;
    public float lastMin = float.NaN;
    public float lastStd = float.NaN;

    private ITimeSnapshot? time;
    private bool needsFill;

    public static FPSCounter? Instance { get; private set; }

    /// <summary>The rate shown as current: 1 / the smoothed frame time.</summary>
    public float Current { get; private set; }

    public void Construct(ITimeSnapshot time) => this.time = time;

    /// <summary>Starts the statistics again from the current frame rate.</summary>
    public void ClearAvg()
    {
        var dt = time?.UnscaledDeltaTime ?? 0f;
        if (dt > 0f) Fill(1f / dt);
        else needsFill = true;
    }

    protected override void Awake()
    {
        // A destroyed holder does not count, so a later counter can take its place.
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            World.DestroyImmediate(SceneObject);
            return;
        }

        Instance = this;
        if (SceneObject.Scene != World.PersistentScene) World.KeepAcrossLoads(SceneObject);
        // N divides both the ring index and the sum, so it must be at least 1 before ClearAvg can
        // fill the buffer.
        if (N < 1) N = 1;
        stdDisplay?.SceneObject.SetActive(calculateStandardDiviation);
        ClearAvg();
        Platform.Diagnostics.Logger.Info($"Frame-rate overlay over {N} frames");
    }

    protected override void OnDestroy()
    {
        // A duplicate removed by Awake comes through here too; the comparison keeps it from
        // clearing the survivor's registration.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var dt = time?.UnscaledDeltaTime ?? 0f;
        // A frame without time (the very first) has no rate.
        if (dt <= 0f) return;
        var rate = 1f / dt;
        if (needsFill) Fill(rate);
        buffer[bIndex] = rate;
        // With N at 100, slot 99 is followed by slot 0.
        bIndex = (bIndex + 1) % N;

        var min = float.MaxValue;
        var sum = 0f;
        foreach (var sample in buffer)
        {
            min = MathF.Min(min, sample);
            sum += sample;
        }

        // With N at 100, 99 samples of 60 and one of 10 give an average of 59.5 and a minimum of
        // 10.
        var avg = sum / N;
        var spread = 0f;
        if (calculateStandardDiviation)
        {
            var squares = 0f;
            foreach (var sample in buffer) squares += (sample - avg) * (sample - avg);
            spread = MathF.Sqrt(squares) / N;
        }

        Write(avgDisplay, avg, ref lastAvg);
        Write(minDisplay, min, ref lastMin);
        Write(stdDisplay, spread, ref lastStd);
        var smooth = time?.SmoothDeltaTime ?? 0f;
        Current = smooth > 0f ? 1f / smooth : 0f;
        if (curDisplay is not null) curDisplay.Value = Current.ToString("F0", CultureInfo.InvariantCulture);
    }

    private void Fill(float rate)
    {
        needsFill = false;
        bIndex = 0;
        buffer.Clear();
        // Filling every slot makes average and minimum start at this rate instead of climbing from
        // zero.
        for (var i = 0; i < N; i++) buffer.Add(rate);
    }

    private static void Write(TextLabel? label, float value, ref float last)
    {
        // An unchanged value skips the string formatting and the label update.
        if (value.Equals(last)) return;
        last = value;
        if (label is not null) label.Value = value.ToString("F1", CultureInfo.InvariantCulture);
    }
}
