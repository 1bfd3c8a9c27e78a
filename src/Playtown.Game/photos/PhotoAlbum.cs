using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The album of the main menu: the photos taken in the town as big tiles, newest first, a page at a time. A
/// tap on a tile shows that photo over the whole screen, where big arrows go to the older and the newer one.
/// Deleting a photo is for grown-ups: it waits behind the parental gate. The back key closes the photo, then
/// the album.
/// </summary>
public sealed class PhotoAlbum : Component
{
    public const float PopTime = 0.2f;

    /// <summary>The album over its veil; its first child is the box that scales in.</summary>
    public SceneObject? panel;

    /// <summary>The tiles of a page, first the newest; each one's button calls <see cref="ShowTile"/> with its place.</summary>
    public List<SceneObject> tiles = [];

    /// <summary>The picture of each tile, in the same order.</summary>
    public List<Image> tilePictures = [];

    /// <summary>The page arrows: to older photos, to newer ones.</summary>
    public SceneObject? olderPageArrow;

    public SceneObject? newerPageArrow;

    /// <summary>Shown when there is no photo yet: where the camera is.</summary>
    public SceneObject? empty;

    /// <summary>One photo over the whole screen; its first child is the box that scales in.</summary>
    public SceneObject? viewer;

    /// <summary>The photo's thumbnail, stretched, shown until the photo itself is read.</summary>
    public Image? viewerPreview;

    public Image? viewerPicture;

    public SceneObject? olderPhoto;

    public SceneObject? newerPhoto;

    /// <summary>Asked before a photo is deleted.</summary>
    public ParentalGate? parentalGate;

    /// <summary>The page on show, 0 the newest.</summary>
    [RuntimeState] public int page;

    /// <summary>The photo on show over the whole screen (0 the newest); -1 when none.</summary>
    [RuntimeState] public int shownPhoto = -1;

    /// <summary>The photos' names as the album holds them, newest first.</summary>
    [RuntimeState] public List<string> photoNames = [];

    [RuntimeState] private PhotoListing? listing;
    [RuntimeState] private List<Photo> photos = [];

    public bool IsOpen => panel is { ActiveInHierarchy: true };

    public bool IsShowingPhoto => viewer is { ActiveInHierarchy: true };

    private int PerPage => Math.Max(1, tiles.Count);

    private int Pages => Math.Max(1, (photos.Count + PerPage - 1) / PerPage);

    public void OpenAlbum()
    {
        Click();
        photos = [];
        photoNames = [];
        page = 0;
        shownPhoto = -1;
        viewer?.SetActive(false);
        // Nothing shows until the listing is read: a frame or two.
        foreach (var tile in tiles) tile?.SetActive(false);
        empty?.SetActive(false);
        olderPageArrow?.SetActive(false);
        newerPageArrow?.SetActive(false);
        listing = World.Photos.ReadAlbum();
        MainMenu.ScaleIn(panel);
    }

    public void CloseAlbum()
    {
        Click();
        viewer?.SetActive(false);
        panel?.SetActive(false);
        shownPhoto = -1;
        listing = null;
        // The pictures are let go, so that their textures go too.
        foreach (var picture in tilePictures)
            if (picture is not null) picture.Sprite = null;
        if (viewerPicture is not null) viewerPicture.Sprite = null;
        if (viewerPreview is not null) viewerPreview.Sprite = null;
    }

    /// <summary>The back key: the photo first, then the album.</summary>
    public void Back()
    {
        if (IsShowingPhoto) CloseViewer();
        else CloseAlbum();
    }

    protected override void Update()
    {
        if (listing is not { IsReady: true } read || !IsOpen) return;
        listing = null;
        photos = [.. read.Photos.Take(World.Photos.Limit)];
        photoNames = photos.Select(p => p.Name).ToList();
        ShowPage(pop: true);
    }

    public void OlderPage()
    {
        if (page >= Pages - 1) return;
        Click();
        page++;
        ShowPage(pop: true);
    }

    public void NewerPage()
    {
        if (page <= 0) return;
        Click();
        page--;
        ShowPage(pop: true);
    }

    /// <summary>A tile's tap: its photo over the whole screen.</summary>
    public void ShowTile(int place)
    {
        var index = page * PerPage + place;
        if (place < 0 || index >= photos.Count) return;
        Click();
        shownPhoto = index;
        MainMenu.ScaleIn(viewer);
        ShowPhoto();
    }

    public void ShowOlder()
    {
        if (shownPhoto < 0 || shownPhoto >= photos.Count - 1) return;
        Click();
        shownPhoto++;
        ShowPhoto();
    }

    public void ShowNewer()
    {
        if (shownPhoto <= 0) return;
        Click();
        shownPhoto--;
        ShowPhoto();
    }

    /// <summary>Back to the album, at the page of the photo last shown.</summary>
    public void CloseViewer()
    {
        Click();
        viewer?.SetActive(false);
        if (shownPhoto >= 0) page = shownPhoto / PerPage;
        shownPhoto = -1;
        if (viewerPicture is not null) viewerPicture.Sprite = null;
        ShowPage(pop: false);
    }

    /// <summary>The bin under a photo: a grown-up's sum first.</summary>
    public void AskToDelete()
    {
        if (shownPhoto < 0) return;
        Click();
        if (parentalGate is null)
        {
            World.Log.Error("The album has no parental gate; no photo is deleted");
            return;
        }
        var asked = shownPhoto;
        parentalGate.Open(() => Delete(asked));
    }

    private void Delete(int index)
    {
        if (index < 0 || index >= photos.Count) return;
        var photo = photos[index];
        World.Photos.Delete(photo);
        World.Log.Info($"Photo {photo.Name} deleted from the album");
        photos.RemoveAt(index);
        photoNames.RemoveAt(index);
        if (photos.Count == 0)
        {
            viewer?.SetActive(false);
            shownPhoto = -1;
            page = 0;
            ShowPage(pop: false);
            return;
        }
        shownPhoto = Math.Min(index, photos.Count - 1);
        ShowPhoto();
    }

    private void ShowPhoto()
    {
        var photo = photos[shownPhoto];
        if (viewerPreview is not null) viewerPreview.Sprite = photo.Thumbnail;
        if (viewerPicture is not null) viewerPicture.Sprite = photo.Picture;
        olderPhoto?.SetActive(shownPhoto < photos.Count - 1);
        newerPhoto?.SetActive(shownPhoto > 0);
    }

    private void ShowPage(bool pop)
    {
        page = Math.Clamp(page, 0, Pages - 1);
        for (var i = 0; i < tiles.Count; i++)
        {
            var index = page * PerPage + i;
            var tile = tiles[i];
            if (tile is null) continue;
            var has = index < photos.Count;
            tile.SetActive(has);
            if (i < tilePictures.Count && tilePictures[i] is { } picture) picture.Sprite = has ? photos[index].Thumbnail : null;
            if (!has || !pop) continue;
            // One after another, from the newest.
            tile.KillTweens();
            tile.LocalScale = new Vector3(0.6f, 0.6f, 1);
            tile.TweenScale(1, PopTime).SetDelay(i * 0.04f).SetEase(Ease.OutBack);
        }
        empty?.SetActive(photos.Count == 0);
        olderPageArrow?.SetActive(page < Pages - 1);
        newerPageArrow?.SetActive(page > 0);
    }

    private static void Click() => AudioManager.instance?.Play("Clicked");
}
