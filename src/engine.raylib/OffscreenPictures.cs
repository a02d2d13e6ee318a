namespace Lookabout.Engine.Raylib;

/// <summary>Which image a picture lies in: one of an offscreen image's own two, or one of the two shared pages.</summary>
internal enum PictureSurface : byte
{
    /// <summary>No picture drawn yet.</summary>
    None,
    OwnA,
    OwnB,
    Page0,
    Page1,
}

/// <summary>Where a picture lies: the image, the slot of a page, and the fraction of its side it was drawn at.</summary>
internal readonly record struct PictureSpot(PictureSurface Surface, int Slot, float Scale)
{
    public bool InPage => Surface is PictureSurface.Page0 or PictureSurface.Page1;

    /// <summary>Left edge of the slot in the page, in pixels (0 in an image's own).</summary>
    public int X => InPage ? Slot % OffscreenPictures.SlotsAcross * OffscreenPictures.SlotPitch : 0;

    /// <summary>Bottom edge of the slot in the page, in pixels, rows counted as the GPU stores them (0 in an image's own).</summary>
    public int Y => InPage ? Slot / OffscreenPictures.SlotsAcross * OffscreenPictures.SlotPitch : 0;
}

/// <summary>A picture to copy from one page to the other, at the same slot: its <paramref name="Width"/> × <paramref name="Height"/> pixels from the slot's corner.</summary>
internal readonly record struct PictureCopy(PictureSurface From, PictureSurface To, int Slot, int Width, int Height)
{
    public int X => new PictureSpot(To, Slot, 1f).X;

    public int Y => new PictureSpot(To, Slot, 1f).Y;
}

/// <summary>
/// Where the pictures of offscreen images lie, frame after frame. Bookkeeping only: the renderer
/// draws what it says.
/// <para>
/// A software rasteriser charges for every distinct image a frame samples, so pictures drawn
/// small (half their side or less) share two page images, each picture in a slot of its own at
/// the same place in both. The frame reads the page that shows. A picture redrawn on its turn
/// goes into the other page, which then also gets a copy of every other picture shown this frame
/// that it lacks, and shows from the next frame on: no frame draws into an image it samples.
/// A picture that must show at once goes into the page that shows.
/// </para>
/// <para>
/// A picture too large for a slot goes into the image's own two images, alternately, so that a
/// whole new picture never goes into the image the last frames showed; one that shows from the
/// next frame goes into the one that does not show.
/// </para>
/// </summary>
internal sealed class OffscreenPictures
{
    /// <summary>Side of a page slot, in pixels: a 512-pixel image drawn at half its side.</summary>
    public const int SlotSide = 256;

    /// <summary>Slot side plus a gutter, so that filtering at a picture's edge never reads its neighbour.</summary>
    public const int SlotPitch = SlotSide + 4;

    public const int SlotsAcross = 4;

    public const int SlotCount = SlotsAcross * SlotsAcross;

    /// <summary>Side of a page, in pixels.</summary>
    public const int PageSide = SlotsAcross * SlotPitch;

    private readonly Dictionary<int, Image> _images = [];
    private readonly int?[] _slots = new int?[SlotCount];
    private readonly List<Image> _late = [];
    private readonly List<PictureCopy> _copies = [];
    private int _showing;
    private bool _pageDrawnLate;

    /// <summary>The page the frame reads.</summary>
    public PictureSurface ShowingPage => PageSurface(_showing);

    /// <summary>The page that pictures redrawn on their turn go into; it shows from the next frame if any did.</summary>
    public PictureSurface NextPage => PageSurface(1 - _showing);

    /// <summary>Whether a picture of <paramref name="width"/> × <paramref name="height"/> drawn at <paramref name="scale"/> fits a page slot.</summary>
    public static bool FitsSlot(int width, int height, float scale) =>
        scale < 1f && MathF.Ceiling(width * scale) <= SlotSide && MathF.Ceiling(height * scale) <= SlotSide;

    /// <summary>Where the picture of image <paramref name="id"/> that shows lies (<see cref="PictureSurface.None"/> before its first).</summary>
    public PictureSpot Showing(int id)
    {
        if (!_images.TryGetValue(id, out var image))
        {
            return new PictureSpot(PictureSurface.None, -1, 1f);
        }
        return image.Shows;
    }

    /// <summary>Where to draw a picture of image <paramref name="id"/> (<paramref name="width"/> × <paramref name="height"/>) that shows in this very frame.</summary>
    /// <param name="whole">Whether the picture is drawn whole (cleared first) rather than over the last one.</param>
    public PictureSpot DrawNow(int id, int width, int height, bool whole, float scale)
    {
        var image = ImageOf(id, width, height);
        ForgetLate(image);
        if (whole && FitsSlot(width, height, scale) && TakeSlot(image))
        {
            image.Valid = 1 << _showing;
            image.Shows = new PictureSpot(ShowingPage, image.Slot, scale);
            return image.Shows;
        }
        if (whole)
        {
            image.OwnFront = Other(image.OwnFront);
        }
        image.Valid = 0;
        image.Shows = new PictureSpot(image.OwnFront, -1, scale);
        return image.Shows;
    }

    /// <summary>Where to draw a whole picture that shows from the next frame, the frame going on showing the last one.</summary>
    public PictureSpot DrawLate(int id, int width, int height, float scale)
    {
        var image = ImageOf(id, width, height);
        ForgetLate(image);
        PictureSpot spot;
        if (FitsSlot(width, height, scale) && TakeSlot(image))
        {
            var next = 1 - _showing;
            spot = new PictureSpot(NextPage, image.Slot, scale);
            _pageDrawnLate = true;
            // Should its picture that shows lie only there, this frame shows the new one already.
            image.Valid &= ~(1 << next);
        }
        else
        {
            spot = new PictureSpot(Other(image.OwnFront), -1, scale);
        }
        image.Late = spot;
        _late.Add(image);
        return spot;
    }

    /// <summary>
    /// Once this frame's pictures are drawn: the copies into <see cref="NextPage"/> of the pictures
    /// shown this frame that it lacks, so that it holds all of them when it shows. None when no
    /// picture went into it this frame (then it does not show next frame either).
    /// </summary>
    public IReadOnlyList<PictureCopy> CopiesForNextPage(IReadOnlyList<int> shown)
    {
        _copies.Clear();
        if (!_pageDrawnLate)
        {
            return _copies;
        }
        var next = 1 - _showing;
        for (var i = 0; i < shown.Count; i++)
        {
            if (!_images.TryGetValue(shown[i], out var image) || !image.Shows.InPage || image.Late.Surface != PictureSurface.None || (image.Valid & (1 << next)) != 0)
            {
                continue;
            }
            var scale = image.Shows.Scale;
            _copies.Add(new PictureCopy(image.Shows.Surface, NextPage, image.Slot, (int)MathF.Ceiling(image.Width * scale), (int)MathF.Ceiling(image.Height * scale)));
            image.Valid |= 1 << next;
        }
        return _copies;
    }

    /// <summary>At the start of a frame: the pictures drawn late become the ones that show, and the page they went into shows.</summary>
    public void NextFrame()
    {
        if (_pageDrawnLate)
        {
            _pageDrawnLate = false;
            _showing = 1 - _showing;
            foreach (var image in _images.Values)
            {
                // Copied across: read from the page that shows now.
                if (image.Shows.InPage && (image.Valid & (1 << _showing)) != 0)
                {
                    image.Shows = image.Shows with { Surface = ShowingPage };
                }
            }
        }
        for (var i = 0; i < _late.Count; i++)
        {
            var image = _late[i];
            var late = image.Late;
            image.Late = default;
            if (late.Surface == PictureSurface.None)
            {
                continue;
            }
            if (late.InPage)
            {
                image.Valid = 1 << PageIndex(late.Surface);
            }
            else
            {
                image.OwnFront = late.Surface;
                image.Valid = 0;
            }
            image.Shows = late;
        }
        _late.Clear();
    }

    /// <summary>Forgets an image whose target was released; its slot is free again.</summary>
    public void Forget(int id)
    {
        if (!_images.Remove(id, out var image))
        {
            return;
        }
        ForgetLate(image);
        if (image.Slot >= 0)
        {
            _slots[image.Slot] = null;
        }
    }

    /// <summary>Slots in use.</summary>
    public int SlotsTaken
    {
        get
        {
            var n = 0;
            foreach (var s in _slots)
            {
                n += s is null ? 0 : 1;
            }
            return n;
        }
    }

    private Image ImageOf(int id, int width, int height)
    {
        if (!_images.TryGetValue(id, out var image))
        {
            image = new Image(id);
            _images[id] = image;
        }
        image.Width = width;
        image.Height = height;
        return image;
    }

    private bool TakeSlot(Image image)
    {
        if (image.Slot >= 0)
        {
            return true;
        }
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] is null)
            {
                _slots[i] = image.Id;
                image.Slot = i;
                return true;
            }
        }
        return false;
    }

    private static void ForgetLate(Image image) => image.Late = default;

    private static PictureSurface Other(PictureSurface own) => own == PictureSurface.OwnA ? PictureSurface.OwnB : PictureSurface.OwnA;

    private static PictureSurface PageSurface(int page) => page == 0 ? PictureSurface.Page0 : PictureSurface.Page1;

    private static int PageIndex(PictureSurface page) => page == PictureSurface.Page0 ? 0 : 1;

    private sealed class Image(int id)
    {
        public readonly int Id = id;
        public int Slot = -1;
        public int Width;
        public int Height;

        // The picture that shows, and one drawn late that shows from the next frame.
        public PictureSpot Shows = new(PictureSurface.None, -1, 1f);
        public PictureSpot Late;

        // The pages whose slot holds the picture that shows, as bits.
        public int Valid;

        // Of its own two images, the one that shows or last showed.
        public PictureSurface OwnFront = PictureSurface.OwnB;
    }
}
