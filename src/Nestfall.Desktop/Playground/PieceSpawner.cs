/*
 * Creates the playground's pieces, keeps them in one list and removes them when they fall out or
 * the player clears the box. Configure must run before the first Update, since it supplies the
 * art, sound and interface used throughout. Each Update drops new pieces, removes lost ones and
 * then shows the list's count. Contacts come back the other way: each piece carries a PieceThud
 * that calls PlayThud here, so one time limit covers the thuds of the whole crowd.
 */
using System.Numerics;
using Nestfall.Engine;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Input;
using Nestfall.Engine.Physics;
using Nestfall.Engine.Rendering;
using Nestfall.Game.Board;

namespace Nestfall.Desktop.Playground;

/// <summary>
/// Drops pieces into the box: a few by itself on the first frame, then one wherever the player clicks or taps
/// (outside the interface). Pieces that leave the box are removed; the counter follows.
/// </summary>
internal sealed class PieceSpawner : Behaviour
{
    /// <summary>
    /// One unit below the top of the walls, so a piece dropped by hand starts between them.
    /// </summary>
    private const float DropY = BoardLayout.Rim - 1f;
    private const int WelcomeColumns = 5;
    private const float WelcomeSpacing = 1.7f;
    private const float LostBelowY = -25f;
    private const float MinThudSeconds = 0.06f;

    // Many pieces at once use the smaller numbers so they all fit in the box.
    private const int CrowdedAbove = 20;
    private const int CrowdedLargestNumber = 3;

    /// <summary>
    /// Holds each piece from Drop until RemoveLostPieces or ClearAll destroys it, so its count is
    /// the number in play.
    /// </summary>
    private readonly List<GameObject> pieces = new(128);
    private PlaygroundArt art = null!;
    private AudioSource audio = null!;
    private PlaygroundHud hud = null!;
    private int welcomeLeft;
    private int welcomeLargestNumber;
    /// <summary>
    /// Negative infinity lets the first thud pass the time check.
    /// </summary>
    private double lastThudAt = double.NegativeInfinity;

    public int PieceCount => pieces.Count;

    public void Configure(PlaygroundArt playgroundArt, AudioSource audioSource, PlaygroundHud playgroundHud, int welcomePieces)
    {
        art = playgroundArt;
        audio = audioSource;
        hud = playgroundHud;
        welcomeLeft = welcomePieces;
        // Reads the art, so it must follow that assignment. With 20 welcome pieces the full range
        // is used; with 21 only numbers 1 to 3.
        welcomeLargestNumber = welcomePieces > CrowdedAbove ? CrowdedLargestNumber : art.PieceNumbers;
        hud.ClearButton.Clicked += ClearAll;
    }

    public void PlayThud(bool againstPiece, float speed)
    {
        var now = Time.UnscaledTimeAsDouble;
        var clip = againstPiece ? art.Bump : art.Landing;
        // A thud too soon after the last is dropped, not queued, whichever piece or clip it
        // belongs to.
        if (now - lastThudAt < MinThudSeconds)
            return;
        lastThudAt = now;
        // Volume follows speed: 4 gives 0.5, 8 or more gives full volume, and 2 or less stays at a
        // quarter.
        audio.PlayOneShot(clip, Math.Clamp(speed / 8f, 0.25f, 1f));
    }

    protected override void Update()
    {
        DropWelcomePieces();
        DropAtPointer();
        RemoveLostPieces();
        hud.ShowCount(pieces.Count);
    }

    protected override void OnDestroy() => hud.ClearButton.Clicked -= ClearAll;

    /// <summary>Lays the welcome pieces out in rows above the box on the first frame; they fall in together.</summary>
    private void DropWelcomePieces()
    {
        for (var i = 0; i < welcomeLeft; i++)
        {
            var column = i % WelcomeColumns;
            var row = i / WelcomeColumns;
            // Centres five columns on zero, at -3.4, -1.7, 0, 1.7 and 3.4 before the small random
            // shift. Piece 7 falls in column 2 of row 1, so it starts near x 0 and 1.7 above the
            // first row.
            var x = (column - (WelcomeColumns - 1) / 2f) * WelcomeSpacing + Engine.Random.Board.Range(-0.05f, 0.05f);
            Drop(x, DropY + row * WelcomeSpacing, Engine.Random.Board.Range(1, welcomeLargestNumber + 1));
        }
        // Makes the call do nothing on later frames.
        welcomeLeft = 0;
    }

    private void DropAtPointer()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began)
                    DropAtScreen(touch.Position);
            }
            // While a finger is down the mouse is ignored, so a tap also reported as a click can't
            // drop two pieces.
            return;
        }
        if (input.GetMouseButtonDown(0))
            DropAtScreen(input.MousePosition);
    }

    private void DropAtScreen(Vector2 screen)
    {
        var camera = Engine.MainCamera;
        if (camera is null || Engine.Ui.IsPointerOverControl(screen))
            return;
        // Only the pointer's x counts; the height is fixed.
        Drop(camera.ScreenToWorldPoint(screen).X, DropY, Engine.Random.Board.Range(1, art.PieceNumbers + 1));
        audio.PlayOneShot(art.Click, 0.4f);
    }

    private void Drop(float x, float y, int number)
    {
        var entry = art.Piece(number);
        var body = art.Data.Body;
        // Keeps the whole circle between the walls. A radius above the inner half width would make
        // Math.Clamp throw.
        var limit = BoardLayout.InnerHalfWidth - entry.radius;
        var piece = new GameObject($"Piece {number}");
        piece.Transform.Position = new Vector3(Math.Clamp(x, -limit, limit), y, 0f);
        piece.Transform.Rotation = Engine.Random.Board.Range(0f, 360f);
        // The picture is a child so that its scale leaves the collider's radius on the parent
        // alone.
        var picture = new GameObject("Picture", piece.Transform);
        picture.Transform.LocalScale = new Vector3(art.Data.PictureScaleFor(entry.radius));
        picture.AddComponent<SpriteRenderer>().Sprite = art.PiecePicture(number);
        var rigidbody = piece.AddComponent<Rigidbody2D>();
        rigidbody.AngularDrag = body.angularDrag;
        rigidbody.LinearDrag = body.linearDrag;
        var collider = piece.AddComponent<CircleCollider2D>();
        collider.Radius = entry.radius;
        collider.Density = body.density;
        collider.Friction = body.friction;
        collider.Bounciness = body.bounciness;
        piece.AddComponent<PieceThud>().Configure(this, rigidbody);
        pieces.Add(piece);
    }

    private void RemoveLostPieces()
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (pieces[i].Transform.Position.Y >= LostBelowY)
                continue;
            pieces[i].Destroy();
            pieces.RemoveAt(i);
        }
    }

    private void ClearAll()
    {
        foreach (var piece in pieces)
            piece.Destroy();
        pieces.Clear();
        // Update the counter at once, which also disables the clear button.
        hud.ShowCount(0);
        audio.PlayOneShot(art.Click);
    }
}
