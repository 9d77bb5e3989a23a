/*
 * Builds the gun store and returns the GunStore component that runs it. Build creates the widgets,
 * stores them in the component's fields and binds the buttons to its methods, but leaves the gun
 * lists empty. GunRows fills them in its Awake, when the catalogue can be looked up, and also
 * passes the gun pictures to the maps. Both parts share the one GunStore: Build must set its two
 * content elements before GunRows uses them.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>
/// The gun store panel: the two gun lists at the left, the shown gun at the right with its picture,
/// price, ratings as bars and the buy / equip button. The lists are laid out from the gun catalogue
/// when the scene is built.
/// </summary>
public static class MenuStorePanel
{
    public static GunStore Build(GameObject panel, ButtonClickActions actions)
    {
        var store = new GunStore
        {
            clicksound = MenuSounds.Clip("click"),
            cashIcon = MenuArt.Note(),
            goldIcon = MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30)),
        };

        var list = MenuPanels.Card(panel, "GunList", UiRect.TopLeft(Vector2.Zero, new Vector2(400f, 612f)), "GUN STORE");
        // The handlers call the store only when pressed, so they may be bound now, before the rest
        // of its fields are set. The gun type passed here must be the one GunRows uses to fill the
        // matching list.
        store.RifleTab = UiBuilder.Button(list, "RifleTab", UiRect.TopLeft(new Vector2(16f, 64f), new Vector2(178f, 46f)), "RIFLES", GameValues.Rifle, () => { store.sounds(); store.openGunType(GameValues.Rifle); }, UiStyle.SmallSize);
        store.SniperTab = UiBuilder.Button(list, "SniperTab", UiRect.TopLeft(new Vector2(206f, 64f), new Vector2(178f, 46f)), "SNIPERS", GameValues.SniperGunType, () => { store.sounds(); store.openGunType(GameValues.SniperGunType); }, UiStyle.SmallSize);
        // Both lists take the same area of the card, so only one of them can be readable at a
        // time.
        store.RifleContent = UiBuilder.Element(list, "RifleContent", MenuPanels.Inset(16f, 124f, 16f, 80f));
        store.SniperContent = UiBuilder.Element(list, "SniperContent", MenuPanels.Inset(16f, 124f, 16f, 80f));
        // Has to follow the two content elements above, since Awake uses them without a null
        // check.
        list.AddComponent(new GunRows { Store = store });
        MenuPanels.Answers(list, MenuPanels.BackButton(list, actions, "back"));

        var shown = UiBuilder.Panel(panel, "GunShown", UiRect.TopLeft(new Vector2(416f, 0f), new Vector2(832f, 612f))).GameObject;
        store.CurrentGunName = UiBuilder.Text(shown, "GunName", UiRect.TopLeft(new Vector2(32f, 18f), new Vector2(500f, 56f)), "", UiStyle.HeaderSize, UiStyle.Header);
        var priceBox = UiBuilder.Panel(shown, "PriceBox", UiRect.TopLeft(new Vector2(592f, 22f), new Vector2(210f, 50f)), UiStyle.Track, catchesPointer: false).GameObject;
        // Made without a texture, as the icon depends on the currency of the shown gun; the store
        // holds one picture for cash and one for gold.
        store.priceIcon = UiBuilder.Image(priceBox, "PriceIcon", UiRect.TopLeft(new Vector2(14f, 11f), new Vector2(34f, 28f)), Color.White, catchesPointer: false);
        store.CurrentGunPrice = UiBuilder.Text(priceBox, "Price", UiRect.TopLeft(new Vector2(58f, 6f), new Vector2(140f, 38f)), "", UiStyle.SubheaderSize, Color.White);

        var stage = UiBuilder.Panel(shown, "Stage", UiRect.TopLeft(new Vector2(32f, 88f), new Vector2(768f, 250f)), new Color(12, 16, 24, 230), catchesPointer: false).GameObject;
        var glow = UiBuilder.Image(stage, "Glow", UiRect.Stretch(2f), Color.White, catchesPointer: false);
        glow.Texture = UiStyle.Vignette(96, 32, new Color(60, 70, 90), new Color(12, 16, 24));
        store.GunImg = UiBuilder.Image(stage, "GunImage", UiRect.Center(new Vector2(600f, 225f)), Color.White, catchesPointer: false);

        // The order counts: bars are matched to the store's fields by index after the loop, and
        // index 3, damage, gets the other colour. Reordering the names alone would put captions
        // beside the wrong ratings.
        string[] names = ["RANGE", "CLIP", "ACCURACY", "DAMAGE"];
        var bars = new UiImage[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 44 apart from 360 down, so ACCURACY (i = 2) has its caption at 448 and its
            // bar at 454; the 6 extra brings the thinner bar level with the middle of the text.
            float y = 360f + i * 44f;
            UiBuilder.Text(shown, names[i] + "Caption", UiRect.TopLeft(new Vector2(32f, y), new Vector2(150f, 30f)), names[i], UiStyle.BodySize, UiStyle.TextDim);
            bars[i] = UiBuilder.Bar(shown, names[i] + "Bar", UiRect.TopLeft(new Vector2(190f, y + 6f), new Vector2(330f, 20f)), i == 3 ? UiStyle.Bad : UiStyle.Good);
        }
        (store.rangeBar, store.clipBar, store.accuracyBar, store.damageBar) = (bars[0], bars[1], bars[2], bars[3]);

        store.buyBtn = UiBuilder.Button(shown, "BuyButton", UiRect.TopLeft(new Vector2(560f, 400f), new Vector2(240f, 80f)), "BUY", "BuyGun", () => { store.sounds(); store.buyGun(); }, UiStyle.HeaderSize);
        // First throws if the button has no descendant named "Label", so a change to that name
        // shows up while the scene is being built.
        store.buyBtnLabel = store.buyBtn.GameObject.SelfAndDescendants().First(o => o.Name == "Label").GetComponent<UiText>();
        var note = UiBuilder.Text(shown, "Note", UiRect.TopLeft(new Vector2(540f, 494f), new Vector2(280f, 90f)), "Buy once, keep it. Every gun you own goes with you; the equipped one is in hand first.", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        note.Wrap = true;

        panel.AddComponent(store);
        return store;
    }

    /// <summary>
    /// Lays the gun lists out from the gun catalogue once it has been read (the reader wakes
    /// before the menu's canvas), with a picture of each gun for the store and the map.
    /// </summary>
    private sealed class GunRows : Component
    {
        public GunStore? Store;

        /// <summary>
        /// Both lists must be filled before the maps get their pictures, because each map receives
        /// a new collection, rifles first and then snipers. Pictures added to the store's lists
        /// afterwards would not reach the maps.
        /// </summary>
        protected override void Awake()
        {
            if (Store is null) return;
            var catalogue = FindObjectOfType<GameDataReader>();
            Rows(Store.RifleContent!, GameValues.Rifle, catalogue, Store, Store.RifleSprites);
            Rows(Store.SniperContent!, GameValues.SniperGunType, catalogue, Store, Store.SniperSprites);
            // The city's map and the seasons' map show the same pictures.
            foreach (var map in FindObjectsOfType<UIManager>()) map.GunSprites = [.. Store.RifleSprites, .. Store.SniperSprites];
        }

        /// <summary>
        /// Adds one button per named gun to the content, and for each one a picture and a price
        /// entry to the lists passed in or held by the store. It appends without clearing, so a
        /// second call would duplicate them.
        /// </summary>
        private static void Rows(GameObject content, string gunType, GameDataReader? catalogue, GunStore store, List<UIManager.GunPicture> pictures)
        {
            // A missing reader, gun type or list all end as an empty list, which gives a store
            // without rows and no exception.
            IReadOnlyList<GameDataReader.MyGuns> guns = catalogue?.GetGunType(gunType)?.listOfGuns ?? [];
            int row = 0;
            foreach (var gun in guns)
            {
                // An unnamed gun is skipped before the row count moves on, so it leaves no gap:
                // with A, unnamed, B the rows stand at 0 and 64. The name is also a local of this
                // pass, so each button's handler keeps its own gun.
                if (gun.Name is not { } gunName) continue;
                var texture = MenuArt.Gun(gunName, gunType == GameValues.SniperGunType);
                pictures.Add(new UIManager.GunPicture(gunName, texture));
                // A step of 64 with a height of 56 leaves 8 between rows. The button has no
                // caption of its own; the picture, name and price are laid over it.
                var button = UiBuilder.Button(content, gunName + "Row", UiRect.TopLeft(new Vector2(0f, row * 64f), new Vector2(368f, 56f)), "", gunName,
                    () => { store.sounds(); store.getDataForGun(gunType, gunName); });
                var thumb = UiBuilder.Image(button.GameObject, "Thumb", UiRect.TopLeft(new Vector2(8f, 6f), new Vector2(117f, 44f)), Color.White, catchesPointer: false);
                thumb.Texture = texture;
                UiBuilder.Text(button.GameObject, "Name", UiRect.TopLeft(new Vector2(134f, 4f), new Vector2(150f, 48f)), gunName, UiStyle.BodySize, UiStyle.Text);
                // Only gold is spelled out: a price of 20 reads "20 gold" in gold and "20" in any
                // other price type.
                string price = gun.Price + (gun.PriceType == GameValues.Gold ? " gold" : "");
                var label = UiBuilder.Text(button.GameObject, "Price", UiRect.TopLeft(new Vector2(262f, 4f), new Vector2(96f, 48f)), price, UiStyle.SmallSize, UiStyle.Header, TextAlign.Right);
                // The price text is kept beside its label, so it is still known if the label is
                // later made to say something else.
                store.RowPrices.Add(new GunStore.RowPrice(gunName, label, price));
                row++;
            }
        }
    }
}
