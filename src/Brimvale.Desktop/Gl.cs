using System.Runtime.InteropServices;

namespace Brimvale.Desktop;

/// <summary>
/// The few OpenGL calls raylib doesn't wrap: clearing the stencil with the depth, the driver's name, multisampled
/// frame buffers, and the queries that count fragments (for measuring). Call only on the thread that owns the window, after it has opened.
/// </summary>
internal static partial class Gl
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    public const uint Renderer = 0x1F01;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Nearest = 0x2600;
    public const uint MaxSamples = 0x8D57;
    public const uint FragmentShaderInvocations = 0x82F4;
    public const uint SamplesPassed = 0x8914;
    public const uint QueryResult = 0x8866;

    private const string Library = "libGL.so.1";

    /// <summary>Waits until everything drawn so far is finished (for timing the frame's real work).</summary>
    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Library, EntryPoint = "glGenQueries")]
    public static partial void GenQueries(int count, out uint id);

    [LibraryImport(Library, EntryPoint = "glBeginQuery")]
    public static partial void BeginQuery(uint target, uint id);

    [LibraryImport(Library, EntryPoint = "glEndQuery")]
    public static partial void EndQuery(uint target);

    [LibraryImport(Library, EntryPoint = "glGetQueryObjectui64v")]
    public static partial void GetQueryObjectui64v(uint id, uint name, out ulong value);

    public const uint Triangles = 0x0004;
    public const uint UnsignedShort = 0x1403;

    /// <summary>Draws several runs of the bound vertex array's index buffer (byte offsets) as triangles, in one call.</summary>
    [LibraryImport(Library, EntryPoint = "glMultiDrawElements")]
    public static unsafe partial void MultiDrawElements(uint mode, int* counts, uint type, nint* offsets, int drawCount);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    /// <summary>
    /// Returned as a raw pointer because the driver owns the text; a string return type would have
    /// the marshaller free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial IntPtr GetStringPointer(uint name);

    /// <summary>A string the driver reports (its name for <see cref="Renderer"/>), or "" when it says nothing.</summary>
    public static string GetString(uint name) => Marshal.PtrToStringUTF8(GetStringPointer(name)) ?? "";

    /// <summary>
    /// Has room for one int, so pass names with a single value, such as MaxSamples.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    public static partial void GetIntegerv(uint name, out int value);

    /// <summary>
    /// Keep count at 1 here and in the similar calls below: the reference covers one id, and more
    /// would run past it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGenFramebuffers")]
    public static partial void GenFramebuffers(int count, out uint id);

    [LibraryImport(Library, EntryPoint = "glDeleteFramebuffers")]
    public static partial void DeleteFramebuffers(int count, in uint id);

    /// <summary>
    /// Framebuffer sets both the read and the draw binding; id 0 returns to the window.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport(Library, EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")]
    public static partial void GenRenderbuffers(int count, out uint id);

    [LibraryImport(Library, EntryPoint = "glDeleteRenderbuffers")]
    public static partial void DeleteRenderbuffers(int count, in uint id);

    [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport(Library, EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    /// <summary>
    /// Copies from the read binding to the draw binding; resolving multisampled pixels needs
    /// equal-sized rectangles.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1,
        int dstY1, uint mask, uint filter);
}
