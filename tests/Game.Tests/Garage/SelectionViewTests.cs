/*
 * Checks the guidance of the garage screens: lock notes, the fixed-colour note, the mark on the
 * colour swatch, the way back, and the labels of the sound and reload buttons. Every test drives a
 * GarageRig by script and reads what is active or written on screen. Several walk the ring of cars
 * with the next and previous buttons, so their step counts depend on the order of the cars. The
 * back and Escape tests depend on time too, as they act while the fade still covers a view change.
 */
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Garage;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Garage;

/// <summary>What the garage tells a new player: why a button is missing, which colour is on, how to get back, what a switch does.</summary>
public class SelectionViewTests
{
    /// <summary>
    /// Searches inactive objects as well, so a note's wording can be checked even while the note is
    /// hidden.
    /// </summary>
    static string Text(GarageRig rig, string note) => rig.World.FindIncludingInactive(note)!.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text;

    // Car, the key that earns it, whether the store holds it, the note that says how it is earned.
    [Theory]
    [InlineData(CarIndex.Ferrari, StoreKeys.FreeJuhang1, 1, "FerrariLockText", GarageMenus.FerrariLockNote)]
    [InlineData(CarIndex.LaFerrari, StoreKeys.CarGift2, 8, "LaFerrariLockText", GarageMenus.LaFerrariLockNote)]
    [InlineData(CarIndex.Motorbike, StoreKeys.CarGift3, 9, "GiftCarText", GarageMenus.GiftText)]
    public void A_gift_car_without_its_key_says_how_it_is_earned_in_place_of_the_select_button(int car, string key, int value, string note, string text)
    {
        string[] notes = ["FerrariLockText", "LaFerrariLockText", "GiftCarText"];
        foreach (var earned in new[] { false, true })
        {
            // CarNum goes first because the second rig skips one entry and adds the gift car's
            // index instead.
            var store = new List<(string, int)> { (StoreKeys.CarNum, car - 1) };
            if (earned) store.Add((key, value));
            // Browsed onto, and with the view opened on the car itself.
            foreach (var (rig, path) in new[] { (new GarageRig([.. store]), "tap NextCar\nwait 0.1"), (new GarageRig([.. store.Skip(1), (StoreKeys.CarNum, car)]), "wait 0.1") })
            {
                rig.OpenSelection();
                rig.Play(path);
                Assert.Equal(car, rig.Demo.index);
                Assert.Equal(earned, rig.Active("CarSelectOkBtn"));
                // Listing the active ones among all three notes fails both when the right note is
                // missing and when another car's note is showing.
                Assert.Equal(earned ? [] : [note], notes.Where(rig.Active));
                Assert.Equal(text, Text(rig, note));
                // Browsing away hides it again.
                rig.Play(string.Concat(Enumerable.Repeat("tap PreviousCar\nwait 0.1\n", 3)));
                // Three steps are needed to get clear of the gift cars: from the motorbike at 12
                // they lead through 11 and 10 to 9, a car without a lock.
                Assert.DoesNotContain(notes, rig.Active);
                Assert.True(rig.Active("CarSelectOkBtn"));
            }
        }
    }

    [Fact]
    public void Every_car_shows_either_its_colours_or_why_it_has_none()
    {
        var rig = new GarageRig((StoreKeys.CarGift3, 9));
        rig.OpenSelection();
        // One step per car brings the ring back to the car it started from, so each car is seen
        // once.
        for (int k = 0; k < CarIndex.Count; k++)
        {
            int car = rig.Demo.index;
            bool painted = CarTable.Cars[car].Paint != CarPaint.None;
            Assert.Equal((painted, !painted), (rig.Active("colormenu"), rig.Active("FixedColorText")));
            rig.Play("tap NextCar\nwait 0.1");
        }
        Assert.Equal(GarageMenus.FixedColorNote, Text(rig, "FixedColorText"));
        // Selecting hides the note with the other buttons.
        rig.Play("tap NextCar\nwait 0.1\ntap CarSelectOkBtn\nwait 0.1");
        // The loop ended on car 0, so the extra tap moves to car 1, which has a fixed finish and
        // shows the note until it is selected.
        Assert.False(rig.Active("FixedColorText"));
    }

    /// <summary>
    /// Gives the number of the swatch lying at the mark's position, or -1 when no mark is active.
    /// The value -2 means that a mark is shown but sits on none of the ten swatches, so a misplaced
    /// mark is not taken for a hidden one.
    /// </summary>
    static int Marked(GarageRig rig)
    {
        var mark = rig.World.Find("ColorMark")?.GetComponent<RectTransform>();
        if (mark == null) return -1;
        for (int k = 0; k < 10; k++)
            if (rig.World.Find("Color" + k)!.GetComponent<RectTransform>()!.AnchoredPosition == mark.AnchoredPosition) return k;
        return -2;
    }

    [Fact]
    public void The_swatch_of_the_colour_the_shown_car_wears_is_marked()
    {
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.Spark), (StoreKeys.CarColNum, 6), (StoreKeys.FreeJuhang1, 1));
        rig.OpenSelection();
        Assert.Equal(6, Marked(rig));
        rig.Play("tap Color3\nwait 0.1");
        Assert.Equal(3, Marked(rig));
        // The next car still wears its own colour; a car with a fixed finish has no mark (nor colours).
        rig.Play("tap NextCar\nwait 0.1");
        Assert.Equal(0, Marked(rig));
        rig.Play("tap PreviousCar\nwait 0.1");
        // The Spark keeps the colour tapped earlier while other cars are shown, although it was
        // never selected or stored.
        Assert.Equal(3, Marked(rig));
        rig.Play("tap PreviousCar\nwait 0.1");
        Assert.Equal(-1, Marked(rig));
        // The Ferrari's red finish is the red swatch's, though its body takes the white tint.
        rig.Play(string.Concat(Enumerable.Repeat("tap PreviousCar\nwait 0.1\n", 6)) + "tap Color8\nwait 0.1");
        // The previous taps took the ring from 4 to 3, and six more lead through 2, 1, 0, 12 and
        // 11 to 10, the Ferrari.
        Assert.Equal(CarIndex.Ferrari, rig.Demo.index);
        Assert.Equal(8, Marked(rig));
        rig.Play("tap Color1\nwait 0.1");
        Assert.Equal(1, Marked(rig));
    }

    [Theory]
    [InlineData("key Escape")]
    [InlineData("tap CarBackBtn")]
    public void Back_leaves_the_selection_without_choosing_and_shows_the_stored_car_again(string back)
    {
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.Spark), (StoreKeys.CarColNum, 6));
        var tour = rig.Demo.cameramovetest!;
        rig.OpenSelection();
        // Leaves two unsaved changes behind, a new paint on the Spark and another car on show, so
        // going back has something to undo. The script stops half a second after the request, with
        // the fade still up.
        rig.Play("tap Color2\nwait 0.1\ntap NextCar\nwait 0.1\ntap NextCar\nwait 0.1\n" + back + "\nwait 0.5");
        Assert.True(rig.Active("FadeShowAni"));
        // A second request during the change does nothing more.
        rig.Play(back == "key Escape" ? "key Escape\nwait 0.6" : "wait 0.6");
        Assert.True(rig.Active("mainmenu"));
        Assert.False(rig.Active("Carok"));
        // In the Escape row a second Escape fell in the fade; had it been handled as a menu key,
        // this panel would be open.
        Assert.False(rig.Active("ExitPanel"));
        Assert.False(rig.Demo.mouseorbit!.Enabled);
        Assert.Equal(CarIndex.Spark, rig.Demo.index);
        Assert.Equal([CarIndex.Spark], Enumerable.Range(0, CarIndex.Count).Where(i => rig.Car(i).ActiveSelf));
        // The paint returns to the stored 6, not to the 2 tried on in the view.
        Assert.Equal(PaintPalette.Colors[6], rig.Paint(CarIndex.Spark, "body"));
        Assert.Equal(rig.Demo.FirstCarRot, rig.Car(CarIndex.Spark).Transform.Rotation);
        // The store must hold what it held at the start, since nothing was selected.
        Assert.Equal((CarIndex.Spark, 6), (rig.World.Settings.GetInt(StoreKeys.CarNum), rig.World.Settings.GetInt(StoreKeys.CarColNum)));
        // The tour takes the camera on again, and on the menu Escape asks to quit as before.
        var camera = rig.Demo.maincamera!.Transform;
        // Taken soon after the switch, so that the movement seen two seconds later shows the tour
        // running and not the jump back to the menu.
        var at = camera.Position;
        rig.Play("wait 2");
        Assert.False(rig.Active("FadeShowAni"));
        Assert.True(tour.Enabled);
        Assert.NotEqual(at, camera.Position);
        rig.Play("key Escape\nwait 0.1");
        Assert.True(rig.Active("ExitPanel"));
    }

    [Fact]
    public void Escape_while_a_view_change_fades_neither_asks_to_quit_nor_goes_back()
    {
        var rig = new GarageRig();
        // Escape falls half a second into the change, and the 2 seconds after it let the fade
        // finish. An Escape that was merely delayed would therefore show up in the checks below.
        rig.Play("wait 1.3\ntap CarSelect\nwait 0.5\nkey Escape\nwait 2");
        Assert.False(rig.Active("ExitPanel"));
        // The selection view is still open, so Escape did not turn the change around.
        Assert.True(rig.Active("Carok"));
        Assert.True(rig.Active("CarSelectOkBtn"));
    }

    [Theory]
    [InlineData(0, GarageMenus.SoundOn, GarageMenus.SoundOff)]
    [InlineData(1, GarageMenus.SoundOff, GarageMenus.SoundOn)]
    public void The_sound_toggle_says_whether_sound_is_on(int muted, string first, string afterTap)
    {
        // The stored value is 1 when sound is off: a store with 0 reads as sound on, and one tap
        // turns it into 1.
        var rig = new GarageRig((StoreKeys.AudioActive, muted));
        var label = rig.World.Find("audio")!.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        Assert.Equal(first, label.Text);
        rig.Play("wait 1.3\ntap audio\nwait 0.1");
        Assert.Equal(afterTap, label.Text);
        Assert.Equal(1 - muted, rig.World.Settings.GetInt(StoreKeys.AudioActive));
    }

    [Fact]
    public void The_reload_button_says_it_loads_the_garage_again_and_does()
    {
        var rig = new GarageRig();
        Assert.Equal(GarageMenus.ReloadText, rig.World.Find("Pu3")!.Transform.Find("Label")!.GameObject.GetComponent<Label>()!.Text);
        rig.Play("wait 1.3\ntap Pu3\nwait 3");
        // The first entry is the load that opened the rig and the second comes from the button, so
        // a tap without effect would leave one name.
        Assert.Equal([SceneNames.Garage, SceneNames.Garage], rig.ScenesLoaded);
    }
}
