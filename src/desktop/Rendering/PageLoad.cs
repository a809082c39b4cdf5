using System.Threading.Channels;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Frontline.Desktop;

/// <summary>
/// One scene's page file on its way to the GPU. A worker opens the file and decodes its pages a
/// band of rows at a time (LZ4, each band's hash checked) into a few buffers the atlas lends it;
/// the main thread, the only one that makes GL calls, makes the textures and uploads the decoded
/// bands, a few a frame while the scene before it still plays (<see cref="Pump"/>), the rest at
/// once when the scene is wanted (<see cref="Finish"/>). The first page is made with
/// <c>firstPageExtraRows</c> more rows below its sprites, for the white square and the glyphs.
/// Pictures of their own the scene shows at its start (a map, a background) are read too, and the
/// worker looks at which of them is opaque or clear (<see cref="PictureShape"/>); pages and pictures
/// read when shown are left for when they are first drawn.
/// </summary>
public sealed class PageLoad : IDisposable
{
    readonly record struct Band(int Image, int Index, int Rows, byte[] Pixels);

    readonly GraphicsDevice _device;
    readonly int _firstPageExtraRows, _maxSide;
    readonly Channel<byte[]> _free;
    readonly Channel<Band> _decoded = Channel.CreateUnbounded<Band>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    readonly CancellationTokenSource _cancel = new();
    readonly Task _worker;
    PageFile? _pages;
    Texture2D?[] _textures = [];
    PictureShape?[] _shapes = [];
    bool _adopted, _disposed;

    /// <param name="buffers">Buffers of at least <see cref="PageFile.BandBytes"/> the worker decodes into, handed back as their band is uploaded.</param>
    /// <param name="maxSide">The largest texture side the device takes: a larger page makes the file unreadable here.</param>
    public PageLoad(GraphicsDevice device, string file, int firstPageExtraRows, int maxSide, Channel<byte[]> buffers)
    {
        _device = device;
        File = file;
        _firstPageExtraRows = firstPageExtraRows;
        _maxSide = maxSide;
        _free = buffers;
        _worker = Task.Run(Read);
    }

    public string File { get; }

    /// <summary>Why the file could not be read, once the load is over; null while it runs or when it was read.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True once every page is on the GPU (or the file turned out unreadable: see <see cref="Error"/>).</summary>
    public bool Done { get; private set; }

    async Task Read()
    {
        var token = _cancel.Token;
        try
        {
            var pages = PageFile.Open(File);
            // Published before the first band, which the main thread reads it after.
            var shapes = new PictureShape?[pages.Images.Count];
            _pages = pages;
            for (int i = 0; i < pages.Images.Count; i++)
            {
                var image = pages.Images[i];
                if (image.WhenShown)
                    continue;
                var shape = image.IsPage ? null : new PictureShape.Builder(image.Width, image.Height);
                if (image.Width > _maxSide || image.Height + (i == 0 ? _firstPageExtraRows : 0) > _maxSide)
                    throw new InvalidDataException($"page {i} is {image.Width}x{image.Height}, more than this device's {_maxSide}");
                for (int b = 0; b < image.Bands.Count; b++)
                {
                    var buffer = await _free.Reader.ReadAsync(token).ConfigureAwait(false);
                    int rows;
                    try
                    {
                        rows = pages.ReadBand(i, b, buffer);
                        shape?.AddRows(buffer, rows);
                    }
                    catch
                    {
                        _free.Writer.TryWrite(buffer);
                        throw;
                    }
                    _decoded.Writer.TryWrite(new Band(i, b, rows, buffer));
                }
                shapes[i] = shape?.Build();
            }
            // Read by the main thread once the channel is complete.
            _shapes = shapes;
            _decoded.Writer.TryComplete();
        }
        catch (OperationCanceledException)
        {
            _decoded.Writer.TryComplete();
        }
        catch (Exception e)
        {
            // Whatever stops the read (a damaged file above all) is the load's error, never a
            // worker that dies unseen while the main thread waits for its bands.
            _decoded.Writer.TryComplete(e);
        }
    }

    /// <summary>Uploads up to <paramref name="bands"/> decoded bands; true once the load is over.</summary>
    public bool Pump(int bands)
    {
        if (Done)
            return true;
        for (int n = 0; n < bands && _decoded.Reader.TryRead(out var band); n++)
            Upload(band);
        if (_decoded.Reader.Completion.IsCompleted)
            End();
        return Done;
    }

    /// <summary>Waits for the worker and uploads whatever is left; <see cref="Error"/> then says whether the file was read.</summary>
    public void Finish()
    {
        while (!Done)
        {
            while (_decoded.Reader.TryRead(out var band))
                Upload(band);
            if (_decoded.Reader.Completion.IsCompleted)
            {
                End();
                break;
            }
            try
            {
                _decoded.Reader.WaitToReadAsync().AsTask().Wait();
            }
            catch (AggregateException)
            {
                // The worker's failure: taken from the channel's completion in End.
            }
        }
    }

    void End()
    {
        _worker.Wait();
        var completion = _decoded.Reader.Completion;
        if (completion.IsFaulted)
            Error = completion.Exception!.InnerException;
        else if (_cancel.IsCancellationRequested)
            Error = new OperationCanceledException("the load was called off");
        Done = true;
    }

    void Upload(in Band band)
    {
        try
        {
            var pages = _pages!;
            if (_textures.Length == 0)
                _textures = new Texture2D?[pages.Images.Count];
            var image = pages.Images[band.Image];
            if (_textures[band.Image] is not { } texture)
            {
                int height = band.Image == 0 && image.IsPage ? image.Height + _firstPageExtraRows : image.Height;
                _textures[band.Image] = texture = new Texture2D(_device, image.Width, height, false, SurfaceFormat.Color);
            }
            texture.SetData(0, new Rectangle(0, band.Index * image.BandRows, image.Width, band.Rows), band.Pixels, 0, image.Width * band.Rows * 4);
        }
        finally
        {
            _free.Writer.TryWrite(band.Pixels);
        }
    }

    /// <summary>
    /// Takes the read file, the textures of what it read (null for what is read when shown) and the
    /// shapes of its pictures of their own; the caller owns them from now on. Only after
    /// <see cref="Finish"/> without an <see cref="Error"/>.
    /// </summary>
    public (PageFile Pages, Texture2D?[] Textures, PictureShape?[] Shapes) Adopt()
    {
        if (!Done || Error is not null || _pages is null)
            throw new InvalidOperationException("the page file is not read");
        _adopted = true;
        if (_textures.Length == 0)
            _textures = new Texture2D?[_pages.Images.Count];
        return (_pages, _textures, _shapes.Length == 0 ? new PictureShape?[_pages.Images.Count] : _shapes);
    }

    /// <summary>Calls the load off (the worker stops at its next band) and frees what it made, unless adopted.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _cancel.Cancel();
        if (!Done)
        {
            // Hand back the buffers of bands decoded but not uploaded, then let the worker end.
            try
            {
                _worker.Wait();
            }
            catch (AggregateException)
            {
            }
            while (_decoded.Reader.TryRead(out var band))
                _free.Writer.TryWrite(band.Pixels);
            Done = true;
        }
        if (!_adopted)
        {
            foreach (var texture in _textures)
                texture?.Dispose();
            _pages?.Dispose();
        }
        _cancel.Dispose();
    }
}
