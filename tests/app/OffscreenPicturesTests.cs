/*
 * Checks where offscreen pictures are placed by keeping a model beside them instead of comparing
 * pixels. When a draw call on OffscreenPictures returns a spot, Contents stores a fresh version
 * number under that spot and notes whether it should show now or from the next frame. In the frame
 * loops both sides step with NextFrame, then come the draws, then the page copies, and last
 * AssertShows compares the version at the spot being read with the expected one. A step taken on
 * one side only would leave the model out of step with the placement it follows.
 */
using Lookabout.Engine.Raylib;

namespace Lookabout.App.Tests;

/// <summary>
/// Where the window's offscreen pictures lie from frame to frame: small ones in two shared
/// pages, large ones in their image's own two. The pictures' contents are followed by version:
/// whatever the frame reads must be the picture that should show.
/// </summary>
public sealed class OffscreenPicturesTests
{
    private const int Side = 512;

    /// <summary>
    /// One of five images is redrawn per frame, so the other four rely on the copies to be in the
    /// next page as well; 60 frames give each image 12 redraws.
    /// </summary>
    [Fact]
    public void Thumbnails_redrawn_in_turn_all_show_from_one_page_and_each_new_picture_from_the_next_frame()
    {
        var pictures = new OffscreenPictures();
        var book = new Contents();
        int[] ids = [11, 12, 13, 14, 15];
        foreach (var id in ids)
        {
            book.Write(id, pictures.DrawNow(id, Side, Side, whole: true, scale: 0.25f));
        }
        for (var frame = 0; frame < 60; frame++)
        {
            pictures.NextFrame();
            book.NextFrame();
            var id = ids[frame % ids.Length];
            book.WriteLate(id, pictures.DrawLate(id, Side, Side, 0.25f));
            book.Copy(pictures.CopiesForNextPage(ids));
            var read = ids.Select(pictures.Showing).ToList();
            Assert.All(read, s => Assert.Equal(pictures.ShowingPage, s.Surface));
            // Sharing a page works only while no two pictures share a slot: five ids must give
            // five different slots.
            Assert.Equal(ids.Length, read.Select(s => s.Slot).Distinct().Count());
            book.AssertShows(pictures, ids);
        }
        // The count is still five after 60 redraws, so drawing an image again must not take a
        // further slot.
        Assert.Equal(ids.Length, pictures.SlotsTaken);
    }

    [Fact]
    public void A_picture_too_large_for_a_slot_alternates_between_its_own_two_images_and_a_full_page_sends_the_next_there()
    {
        var pictures = new OffscreenPictures();
        var first = pictures.DrawNow(1, Side, Side, whole: true, scale: 1f);
        var second = pictures.DrawNow(1, Side, Side, whole: true, scale: 1f);
        Assert.False(first.InPage);
        Assert.NotEqual(first.Surface, second.Surface);
        // Drawn over its last picture (not cleared): into the one that shows.
        Assert.Equal(second.Surface, pictures.DrawNow(1, Side, Side, whole: false, scale: 1f).Surface);
        // Late: into the one that does not show, shown from the next frame.
        var late = pictures.DrawLate(1, Side, Side, 1f);
        Assert.Equal(first.Surface, late.Surface);
        Assert.Equal(second.Surface, pictures.Showing(1).Surface);
        pictures.NextFrame();
        Assert.Equal(first.Surface, pictures.Showing(1).Surface);

        // Half scale gives 256 by 256 pixels, which fits a slot, so this loop uses up the slots;
        // image 1 has its own images and takes none. Id 999 below stays apart from these ids only
        // while SlotCount is under 900.
        for (var id = 100; id < 100 + OffscreenPictures.SlotCount; id++)
        {
            Assert.True(pictures.DrawNow(id, Side, Side, whole: true, scale: 0.5f).InPage);
        }
        // The size is the one just accepted, so only the lack of a free slot can send this picture
        // to its own image. Once Forget has released the slot of image 100, the next draw of 999
        // moves into the page and the count is full again.
        Assert.False(pictures.DrawNow(999, Side, Side, whole: true, scale: 0.5f).InPage);
        pictures.Forget(100);
        Assert.True(pictures.DrawNow(999, Side, Side, whole: true, scale: 0.5f).InPage);
        Assert.Equal(OffscreenPictures.SlotCount, pictures.SlotsTaken);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Whatever_is_drawn_shown_hidden_or_let_go_every_frame_reads_the_picture_that_should_show(int seed)
    {
        // The seed fixes the whole run of choices, so a failing case can be replayed.
        var random = new Random(seed);
        var pictures = new OffscreenPictures();
        var book = new Contents();
        var live = new List<int> { 1, 2, 3, 4, 5, 6 };
        var next = 7;
        float[] scales = [1f, 0.5f, 0.25f, 0.125f];
        for (var frame = 0; frame < 400; frame++)
        {
            pictures.NextFrame();
            book.NextFrame();
            if (random.Next(40) == 0)
            {
                // About once in 40 frames an image is dropped on both sides and replaced by an id
                // not used before, which therefore starts without a picture.
                var gone = live[random.Next(live.Count)];
                live.Remove(gone);
                pictures.Forget(gone);
                book.Forget(gone);
                live.Add(next++);
            }
            // ToList settles the choice for this frame: a lazy query would roll again at each use,
            // and the draws and the copies would work from different sets. About two images in
            // three are shown.
            var shown = live.Where(_ => random.Next(3) > 0).ToList();
            foreach (var id in live)
            {
                // Cameras whose image nothing shows do not draw; the others draw now and then.
                if (!shown.Contains(id) && book.Has(id))
                {
                    continue;
                }
                var scale = scales[random.Next(scales.Length)];
                switch (random.Next(6))
                {
                    case 0:
                        book.Write(id, pictures.DrawNow(id, Side, Side, whole: true, scale));
                        break;
                    // Drawing without clearing is tried only on an image with no picture yet, or
                    // over one that shows from its own image at full scale; the rolled scale is
                    // ignored in favour of 1.
                    case 1 when !book.Has(id) || pictures.Showing(id) is { InPage: false, Scale: 1f }:
                        book.Write(id, pictures.DrawNow(id, Side, Side, whole: false, 1f));
                        break;
                    case 2 or 3 when book.Has(id):
                        book.WriteLate(id, pictures.DrawLate(id, Side, Side, scale));
                        break;
                    // Takes rolls 4 and 5, and also 1, 2 or 3 when their condition fails. An image
                    // that has a picture is left alone and one without is drawn at once, so after
                    // this loop each live image has something to check.
                    default:
                        if (!book.Has(id))
                        {
                            book.Write(id, pictures.DrawNow(id, Side, Side, whole: true, scale));
                        }
                        break;
                }
            }
            book.Copy(pictures.CopiesForNextPage(shown));
            // Checks the live images, not just the shown ones: an image left out of the copies
            // must still read its last picture.
            book.AssertShows(pictures, live);
        }
    }

    // What each image, page slot and own image holds, by picture version.
    private sealed class Contents
    {
        /// <summary>
        /// Keyed by place, so a slot overwritten by another image is noticed. Entries outlive
        /// Forget, and a leftover picture read by mistake then appears as a wrong version.
        /// </summary>
        private readonly Dictionary<(PictureSurface, int), int> _held = [];
        private readonly Dictionary<int, int> _shows = [];
        private readonly Dictionary<int, int> _late = [];
        private readonly HashSet<int> _drawnLateThisFrame = [];
        private int _version;

        public bool Has(int id) => _shows.ContainsKey(id);

        public void Write(int id, PictureSpot spot)
        {
            // Counting up before storing gives each drawing its own number, so equal versions mean
            // the same drawing. The pending late version is dropped below, or NextFrame would put
            // that older picture back.
            _held[Key(id, spot)] = ++_version;
            _shows[id] = _version;
            _late.Remove(id);
        }

        public void WriteLate(int id, PictureSpot spot)
        {
            // The version expected now is left alone: with 7 showing and 9 drawn late, 7 is
            // expected until NextFrame makes it 9.
            _held[Key(id, spot)] = ++_version;
            _late[id] = _version;
            _drawnLateThisFrame.Add(id);
        }

        public void Copy(IReadOnlyList<PictureCopy> copies)
        {
            foreach (var c in copies)
            {
                // A copy keeps its slot number across pages. The indexer throws if the source was
                // never written, so copying an empty slot fails the test too.
                _held[(c.To, c.Slot)] = _held[(c.From, c.Slot)];
            }
        }

        public void NextFrame()
        {
            foreach (var (id, version) in _late)
            {
                _shows[id] = version;
            }
            _late.Clear();
            _drawnLateThisFrame.Clear();
        }

        public void Forget(int id)
        {
            _shows.Remove(id);
            _late.Remove(id);
        }

        public void AssertShows(OffscreenPictures pictures, IEnumerable<int> ids)
        {
            foreach (var id in ids)
            {
                if (!_shows.TryGetValue(id, out var expected))
                {
                    continue;
                }
                var spot = pictures.Showing(id);
                Assert.True(_held.TryGetValue(Key(id, spot), out var held), $"image {id} reads {spot}, which holds nothing");
                // A picture drawn late may show at once when its last lay only where it went.
                var early = _drawnLateThisFrame.Contains(id) && _late.TryGetValue(id, out var late) && held == late;
                Assert.True(held == expected || early, $"image {id} reads version {held} at {spot}, not {expected}");
            }
        }

        /// <summary>
        /// Two pictures in their own images may have equal surface values, so the id is part of the
        /// key; it is negated to keep it apart from slot numbers, as in -1 for image 1.
        /// </summary>
        private static (PictureSurface, int) Key(int id, PictureSpot spot) => spot.InPage ? (spot.Surface, spot.Slot) : (spot.Surface, -id);
    }
}
