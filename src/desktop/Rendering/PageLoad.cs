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
/// <para>
/// A load may start before there is a graphics device (<see cref="Early"/>: the first scene's pages,
/// read while the window opens): its worker then decodes the whole file into buffers of its own, and
/// the uploads begin once the atlas takes it over and gives it the device (<see cref="Attach"/>).
/// </para>
/// </summary>
public sealed class PageLoad : IDisposable
{
    readonly record struct Band(int Image, int Index, int Rows, byte[] Pixels);

    GraphicsDevice? _device;
    readonly int _firstPageExtraRows, _maxSide;
    // Whether the buffers are this load's own (made by the worker as it needs them, dropped once
    // their bands are uploaded), not lent.
    readonly bool _ownBuffers;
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
        : this(device, file, firstPageExtraRows, maxSide, buffers, ownBuffers: false)
    {
    }

    PageLoad(GraphicsDevice? device, string file, int firstPageExtraRows, int maxSide, Channel<byte[]> buffers, bool ownBuffers)
    {
        _device = device;
        File = file;
        _firstPageExtraRows = firstPageExtraRows;
        _maxSide = maxSide;
        _free = buffers;
        _ownBuffers = ownBuffers;
        _worker = Task.Run(Read);
    }

    /// <summary>
    /// Starts reading <paramref name="file"/> with no graphics device yet, for a first page with
    /// <paramref name="firstPageExtraRows"/> more rows and textures no larger than
    /// <paramref name="maxSide"/>: whoever takes it over checks it was started for their sizes
    /// (<see cref="MadeFor"/>) and hands it the device (<see cref="Attach"/>).
    /// </summary>
    public static PageLoad Early(string file, int firstPageExtraRows, int maxSide) =>
        new(null, file, firstPageExtraRows, maxSide, Channel.CreateUnbounded<byte[]>(), ownBuffers: true);

    public string File { get; }

    /// <summary>Whether the load makes a first page with <paramref name="firstPageExtraRows"/> more rows and checks its pages against <paramref name="maxSide"/>.</summary>
    public bool MadeFor(int firstPageExtraRows, int maxSide) => firstPageExtraRows == _firstPageExtraRows && maxSide == _maxSide;

    /// <summary>Gives a load started by <see cref="Early"/> the device its textures are made on; from then on, on that device's thread only.</summary>
    public void Attach(GraphicsDevice device)
    {
        if (_device is not null && !ReferenceEquals(_device, device))
            throw new InvalidOperationException("the load has a device already");
        _device = device;
    }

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
                    // A load of its own decodes the whole file without waiting for the uploads,
                    // which cannot begin before the window is open.
                    byte[]? buffer;
                    if (!_ownBuffers)
                        buffer = await _free.Reader.ReadAsync(token).ConfigureAwait(false);
                    else if (!_free.Reader.TryRead(out buffer))
                        buffer = GC.AllocateUninitializedArray<byte>(PageFile.BandBytes);
                    token.ThrowIfCancellationRequested();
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
        DropOwnBuffers();
    }

    void DropOwnBuffers()
    {
        if (_ownBuffers)
        {
            while (_free.Reader.TryRead(out _))
            {
            }
        }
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
                var device = _device ?? throw new InvalidOperationException("the load has no graphics device");
                _textures[band.Image] = texture = new Texture2D(device, image.Width, height, false, SurfaceFormat.Color);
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
            DropOwnBuffers();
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
