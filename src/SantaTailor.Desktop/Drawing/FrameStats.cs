namespace SantaTailor.Desktop;

/// <summary>What the frame cost: CPU milliseconds of update and drawing, and bytes allocated on the main thread.</summary>
internal struct FrameStats
{
    public double CpuMilliseconds;
    public long AllocatedBytes;
    public int Drawn;
    public int Textures;
}
