namespace HurufRia.Bench;

/// <summary>What one measuring process hands back to the benchmark: frame timings and what was drawn.</summary>
internal sealed class SceneCostResult
{
    /// <summary>Update, draw and present milliseconds of each counted frame.</summary>
    public List<double[]> Frames { get; set; } = new();
    public double CpuMsPerFrame { get; set; }
    public double LoopThreadCpuMsPerFrame { get; set; }
    public double AllocatedBytesPerFrame { get; set; }
    public int Pictures { get; set; }
    public int Labels { get; set; }
    public int Shapes { get; set; }
    public int LateRasters { get; set; }
    /// <summary>Centre x, y, width, height and rotation of each quad of one counted frame.</summary>
    public List<float[]> Quads { get; set; } = new();
    /// <summary>Scene changes: the scene and the index of the frame it was asked for.</summary>
    public List<string> ChangedTo { get; set; } = new();
    public List<int> ChangedAt { get; set; } = new();
}
