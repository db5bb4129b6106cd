using GlyphDash.Engine;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// A multisampled offscreen picture the frame is drawn into and then resolved onto the window, so the
/// sample count (off, 2x, 4x) can change while the game runs; the window itself is opened without
/// multisampling. Where the GL calls are not reachable (<see cref="Gl.Available"/>) it does nothing.
/// </summary>
internal sealed class MsaaTarget : IDisposable
{
    private uint _fbo, _color, _depth;
    private int _width, _height, _samples;
    private bool _active;
    private bool _failed;

    /// <summary>Samples the driver actually gave (it may round a request up); 0 when off.</summary>
    public int ActualSamples { get; private set; }

    /// <summary>Starts drawing into the offscreen picture; false (draw straight to the window) when off.</summary>
    public bool Begin(int samples, int width, int height)
    {
        _active = false;
        if (samples <= 0 || !Gl.Available || _failed)
        {
            Release();
            return false;
        }
        if (samples != _samples || width != _width || height != _height || _fbo == 0)
        {
            Release();
            if (!Create(samples, width, height))
            {
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
        _active = true;
        return true;
    }

    /// <summary>Times the picture was bound again mid-frame (each pushes out the drawing queued so far).</summary>
    public int Rebinds { get; private set; }

    /// <summary>
    /// Binds the offscreen picture again after a render texture was drawn mid-frame (which leaves the
    /// window bound). Only then: flushing the batch with nothing else bound would make a software
    /// rasterizer finish everything drawn so far before the frame can go on.
    /// </summary>
    public void Rebind()
    {
        if (_active)
        {
            Rebinds++;
            Rlgl.DrawRenderBatchActive();
            Gl.BindFramebuffer(Gl.Framebuffer, _fbo);
        }
    }

    /// <summary>Resolves the picture onto the window.</summary>
    public void End()
    {
        if (!_active)
        {
            return;
        }
        _active = false;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _fbo);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private unsafe bool Create(int samples, int width, int height)
    {
        int max = 0;
        Gl.GetInteger(Gl.MaxSamples, &max);
        int asked = Math.Min(samples, Math.Max(0, max));
        if (asked <= 0)
        {
            Log.Warning($"multisampling is not available here (at most {max} samples)");
            _failed = true;
            return false;
        }
        uint fbo, color, depth;
        Gl.GenFramebuffers(1, &fbo);
        Gl.GenRenderbuffers(1, &color);
        Gl.GenRenderbuffers(1, &depth);
        Gl.BindRenderbuffer(Gl.Renderbuffer, color);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, asked, Gl.Rgba8, width, height);
        int got = 0;
        Gl.GetRenderbufferParameter(Gl.Renderbuffer, Gl.RenderbufferSamples, &got);
        // Depth alone: nothing draws with a stencil, and with stencil bits beside the depth the software
        // rasterizer has to keep them on every depth write and clear (a clear of the depth becomes a
        // masked read and write of the whole buffer): some 8 % of the rasterizer's time in a busy level.
        Gl.BindRenderbuffer(Gl.Renderbuffer, depth);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, asked, Gl.DepthComponent24, width, height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, fbo);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, color);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, depth);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        _fbo = fbo;
        _color = color;
        _depth = depth;
        if (!complete)
        {
            Log.Warning($"the {samples}x multisampled picture could not be set up; drawing without multisampling");
            Release();
            _failed = true;
            return false;
        }
        _samples = samples;
        _width = width;
        _height = height;
        ActualSamples = got;
        Log.Info($"multisampling {samples}x ({got} samples per pixel), {width}x{height}");
        return true;
    }

    private unsafe void Release()
    {
        if (_fbo != 0)
        {
            uint fbo = _fbo, color = _color, depth = _depth;
            Gl.DeleteFramebuffers(1, &fbo);
            Gl.DeleteRenderbuffers(1, &color);
            Gl.DeleteRenderbuffers(1, &depth);
        }
        _fbo = _color = _depth = 0;
        _samples = _width = _height = 0;
        ActualSamples = 0;
    }

    public void Dispose() => Release();
}
