/*
 * Checks that a theme reaches each place that shows a piece or egg picture, by both routes: a
 * change during play and a choice already stored at start. The first test sets up live pieces,
 * pooled copies, an egg and HUD pictures before switching, then compares sprites by reference with
 * the theme's own images. The second puts the theme in the settings store before the world is
 * built.
 */
using Nestfall.Engine.Storage;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class ThemeTests
{
    [Fact]
    public void A_theme_change_repaints_live_pieces_idle_copies_the_preview_eggs_and_every_hud_picture()
    {
        using var world = new BoardWorld();
        world.Play();
        world.StepSeconds(0.5f);
        world.Board.SpawnEgg(new Vector2(0f, 3f));
        var egg = world.Board.fruitContainer.GameObject.GetComponentInChildren<Egg>()!;
        world.Hud.ShowUnlockedFruit(2);
        world.Step();
        Assert.True(world.Board.fadedFruit.GameObject.ActiveSelf);

        ThemeManager.Instance!.SetSelectedTheme(true);

        var theme = ThemeManager.Instance.themeList!.GetTheme(ThemeName.FruitSlice);
        // Piece numbers start at 1 and the images at 0, so piece 3 shows fruitImgs[2].
        Assert.All(world.Board.onscreenFruits, piece => Assert.Same(theme.fruitImgs[piece.myNum - 1], piece.spr.Sprite));
        for (var n = 1; n <= world.Board.maxNum; n++)
        {
            var idle = PoolingSystem.Instance.GetAll(world.Board.fruits[n].prefab.name)!;
            // Assert.All passes on an empty collection, so the pool must be shown to hold copies
            // first.
            Assert.NotEmpty(idle);
            Assert.All(idle, copy => Assert.Same(theme.fruitImgs[n - 1], ((Fruit)copy).spr.Sprite));
        }
        Assert.Same(theme.fruitImgs[world.Board.nextFruit!.myNum - 1], world.Board.fadedFruitSpr.Sprite);
        Assert.Same(theme.eggImg, egg.picture!.Sprite);
        Assert.Same(theme.eggImg, world.Hud.eggCountImg!.Sprite);
        Assert.Same(theme.fruitImgs[world.Board.nextFruitNum - 1], world.Hud.nextFruitImg.Sprite);
        // ShowUnlockedFruit(2) matches fruitImgs[2] without subtracting one: its argument is an
        // image index, not a piece number.
        Assert.Same(theme.fruitImgs[2], world.Hud.newUnlockedFruitImg.Sprite);
    }

    [Fact]
    public void A_stored_theme_paints_the_hud_egg_at_start_and_the_tutorial_s_pictures()
    {
        using var world = new BoardWorld(settings: _ =>
        {
            var store = new MemorySettingsStore();
            store.SetInt(ThemeManager.SelectedThemeKey, (int)ThemeName.Cat);
            return store;
        });
        world.Play();
        var cat = ThemeManager.Instance!.themeList!.GetTheme(ThemeName.Cat);
        Assert.Same(cat.eggImg, world.Hud.eggCountImg!.Sprite);

        TutorialPanel.Instance!.ShowTut();

        var pictures = TutorialPanel.Instance.themedPictures;
        // Number 0 marks an egg picture; this makes sure that the egg branch of the next check
        // really runs.
        Assert.Contains(pictures, p => p.Number == 0);
        Assert.All(pictures, p => Assert.Same(p.Number == 0 ? cat.eggImg : cat.fruitImgs[p.Number - 1], p.Picture.Sprite));
    }
}
