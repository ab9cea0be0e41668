"""The walk through every page and reward path; run by tools/tour/tour.sh against a game it started."""
import re
import time

from drive import click, click_at, drag, elements, exists, find, gm, key, log, shot, targets, wait, wheel

PAGE = re.compile(r"/Pages/[A-Za-z]+Layer/([^/]+)")


def pages():
    """Names of the pages shown now."""
    names = set()
    for e in elements():
        m = PAGE.search(e["path"])
        if m:
            names.add(m.group(1))
    return names


def until(pattern, text=None, timeout=20.0):
    deadline = time.time() + timeout
    while time.time() < deadline:
        if exists(pattern, text):
            return True
        time.sleep(0.2)
    raise SystemExit(f"tour: {pattern!r} never appeared (pages: {sorted(pages())})")


def tips(name):
    """Closes tutorial tips (each one photographed) until none is left."""
    n = 0
    while exists("UITeachTipsPage", "^OK$"):
        shot(f"{name}-tip{n}")
        click("UITeachTipsPage", "^OK$")
        time.sleep(0.6)
        n += 1


def watch_ad(name):
    """The imitated advertisement: photographed, then finished by hand before its own timer does."""
    until("btnSuccess", timeout=5)
    shot(f"{name}-ad")
    click("btnSuccess")
    time.sleep(0.8)


def claim(name):
    until("UI_GetResPage", "Claim|领取", timeout=10)
    time.sleep(0.6)
    shot(f"{name}-rewards")
    for _ in range(5):
        if not exists("UI_GetResPage", "Claim|领取"):
            return
        click("UI_GetResPage", "Claim|领取")
        time.sleep(0.6)
    raise SystemExit("tour: the rewards page does not close")


def in_match():
    return exists("BtnBuildRate")


# ---- the guided first match ----

def first_match():
    until("UITeachTipsPage")
    tips("menu-welcome")
    shot("menu-guided")
    click("FakeButton")  # Battle, through the tutorial's mask
    time.sleep(1)
    tips("ready")
    shot("ready-guided")
    click("FakeButton")  # Ready
    time.sleep(3)
    tips("match")
    until("PageTeachHexBuild")
    time.sleep(1.5)  # the camera flies to the cell
    shot("match-guided-build")
    glow = [e for e in elements() if e["path"].endswith("PageTeachHexBuild/MaskParent/Glow")][0]
    click_at(glow["x"] + glow["w"] / 2, glow["y"] + glow["h"] / 2)
    time.sleep(1)
    tips("match-built")
    time.sleep(0.5)
    shot("match-drag-hint")
    drag(270, 600, 270, 420)
    drag(270, 420, 270, 600)
    time.sleep(1)
    shot("match-zoom-hint")
    wheel(270, 500, 2)
    wheel(270, 500, -2)
    until("UITeachTipsPage", timeout=15)  # the lesson on how to win follows the zoom
    time.sleep(0.5)
    tips("match-goal")
    shot("match")
    gm_shot_and_win()


def gm_shot_and_win():
    key("grave")
    time.sleep(0.5)
    shot("gm-panel")
    key("grave")
    time.sleep(0.3)
    end_match("Force Win")


def end_match(button):
    for _ in range(3):
        gm(button)
        deadline = time.time() + 8
        while time.time() < deadline and in_match() and not exists("PageStamp") and not exists("UI_RevivePage"):
            time.sleep(0.2)
        if not in_match():
            return
    raise SystemExit(f"tour: {button} did not end the match")


# ---- after a match ----

def after_match(name, win):
    """Stamp, result, chest, card pick and surprise pages, back to the menu; each page photographed."""
    seen = set()
    refused = False
    deadline = time.time() + 120
    while time.time() < deadline:
        now = pages()
        for p in sorted(now - seen):
            # the result page counts up its bars and moves its board first
            time.sleep(3.5 if p == "PageResult" else 0.8)
            shot(f"{name}-{p}")
        seen |= now
        if exists("UITeachTipsPage", "^OK$"):
            tips(name)
        elif exists("btnSuccess"):
            watch_ad(name)
        elif exists("UI_RevivePage"):
            click("UI_RevivePage", "Give up|放弃|No|Skip|Close|✕") if exists("UI_RevivePage", "Give up|放弃|No|Skip|Close|✕") else click("UI_RevivePage")
        elif exists("BtnDouble"):
            click("BtnDouble")  # the doubled reward through an advertisement
        elif exists("BtnContinue"):
            click("BtnContinue")
        elif exists("BtnPick"):
            # after a loss the opponent's card has moved to the top: take the last one left
            cards = targets("CardTemplate")
            c = cards[-1]
            click_at(c["x"] + c["w"] / 2, c["y"] + c["h"] / 2)
            shot(f"{name}-card-picked")
            click("BtnPick")
        elif exists("BtnGetAll") and not refused:
            click("BtnGetAll")
            if not win:
                # an advertisement that fails grants nothing and leaves the offer standing
                until("btnFail", timeout=5)
                click("btnFail")
                time.sleep(1)
                shot(f"{name}-ad-failed")
                refused = True
        elif exists("BtnReturnMain"):
            shot(f"{name}-surprise-done")
            click("BtnReturnMain")
            time.sleep(2)
            return
        elif exists("UI_GetResPage", "Claim|领取"):
            claim(name)
        elif exists("MenuPage") or exists("UIMainBottomMenuPage"):
            return
        time.sleep(0.4)
    raise SystemExit(f"tour: the pages after the {name} match never led back to the menu")


def menu_after_first_win():
    """The card shop the first win opens, and the chest and deck lessons."""
    until("PageSkillCardShop|UITeachTipsPage", timeout=20)
    tips("card-shop")
    shot("card-shop")
    ad = find("PageSkillCardShop.*Buy", "^AD$")
    if ad:
        click_at(ad[0]["x"] + ad[0]["w"] / 2, ad[0]["y"] + ad[0]["h"] / 2)
        watch_ad("card-shop")
        shot("card-shop-bought")
    if exists("PageSkillCardShop", "Continue"):
        click("PageSkillCardShop", "Continue")
    time.sleep(1)
    tips("menu-lessons")
    if exists("FakeButton"):
        shot("menu-deck-lesson")
        click("FakeButton")
        time.sleep(1.5)
        tips("deck-lesson")


# ---- the pages of the menu ----

def tab(n, name):
    # The tab already shown has no button of its own.
    if exists(f"BottomMenu/Off{n}/Face"):
        click(f"BottomMenu/Off{n}/Face")
        time.sleep(1.2)
    tips(name)
    shot(name)


def ranking_and_settings():
    tab(4, "ranking")
    click("BtnSetting")
    time.sleep(0.8)
    shot("settings")
    for i in range(3):
        click("Switch", nth=i)
    shot("settings-switched")
    click("Dropdown")
    time.sleep(0.4)
    shot("settings-language-list")
    click("Dropdown List/Item", "中文")
    time.sleep(1)
    shot("settings-chinese")
    for _ in range(3):
        click("Dropdown")
        time.sleep(0.4)
        click("Dropdown List/Item", "English|英语|英文")
        time.sleep(1)
        if exists("BtnReturn", "Return"):
            break
    else:
        raise SystemExit("tour: the language did not switch back")
    shot("settings-english")
    click("BtnReturn")
    time.sleep(0.6)


def deck_and_upgrades():
    tab(1, "deck")
    click("CmptDeckCard_Building_Mine_001$")
    time.sleep(0.5)
    shot("deck-card-menu")
    click("BtnInfo")
    time.sleep(0.8)
    shot("deck-card-info")
    click("BtnUpgrade")
    time.sleep(1)
    shot("deck-card-upgraded")
    click("BtnClose")
    time.sleep(0.5)
    # a card out of the deck and back in
    click("CmptDeckCard_Building_Tower_001$")
    if exists("BtnUnEquip"):
        click("BtnUnEquip")
        time.sleep(0.8)
        shot("deck-card-removed")


def talents():
    tab(3, "talents")
    for i in range(5):
        click("TalentRow/BtnUpgrade", nth=i)
        time.sleep(0.4)
    shot("talents-upgraded")


def shops():
    tab(0, "shop")
    # chest shop: diamonds, then an advertisement
    click("ShopB/Silver/BtnDiamond")
    claim("shop-silver-chest")
    click("ShopB/Gold/BtnAd")
    until("BtnConfirm")
    shot("shop-gold-chest-ask")
    click("BtnConfirm")
    watch_ad("shop-gold-chest")
    claim("shop-gold-chest")
    click("ShopB/BtnTips")
    time.sleep(0.8)
    shot("shop-chest-tips")
    click("PageShopBTips/Panel/BtnNext")
    time.sleep(0.5)
    shot("shop-chest-tips-next")
    click_at(15, 480)  # beside the panel: the dim closes the page
    time.sleep(0.6)
    if exists("PageShopBTips"):
        raise SystemExit("tour: the chest contents page does not close")
    # daily shop: every slot, then new goods through an advertisement
    for i in range(4):
        buy_slot("SlotTemplateShopA", i, f"shop-daily{i}")
    click("ShopA/BtnRefresh")
    if exists("BtnConfirm"):
        click("BtnConfirm")
    watch_ad("shop-daily-refresh")
    time.sleep(0.8)
    shot("shop-daily-refreshed")
    # supplies
    for i in range(4):
        buy_slot("SlotTemplateShopC", i, f"shop-supplies{i}")
    shot("shop-after")


def buy_slot(pattern, i, name):
    click(pattern, nth=i)
    time.sleep(0.6)
    if exists("BtnConfirm"):
        shot(f"{name}-ask")
        click("BtnConfirm")
        time.sleep(0.4)
    if exists("btnSuccess"):
        watch_ad(name)
    if exists("UI_GetResPage"):
        claim(name)


def close_popup():
    for _ in range(3):
        for p in ("BtnClose", "BtnReturn", "BtnCancel", "BtnOk"):
            if exists(p):
                click(p)
                time.sleep(0.5)
                return
        time.sleep(0.5)


def menu_chest():
    """A chest won in a match: unlocked on its timer, then opened at once through an advertisement."""
    tab(2, "menu")
    slots = [t for t in targets("ChestRow/Chest\\d$") if re.search(r"\d\d:\d\d", label_of(t))]
    if not slots:
        raise SystemExit("tour: no won chest in the menu")
    c = slots[0]
    click_at(c["x"] + c["w"] / 2, c["y"] + c["h"] / 2)
    time.sleep(0.8)
    shot("menu-chest-unlocking")
    click_at(c["x"] + c["w"] / 2, c["y"] + c["h"] / 2)
    until("BtnConfirm")
    shot("menu-chest-open-now")
    click("BtnConfirm")
    watch_ad("menu-chest")
    claim("menu-chest")


def label_of(target):
    return " ".join(e["text"] for e in elements() if e["handler"] == target["handler"] and e["text"]
                    and target["x"] <= e["x"] + e["w"] / 2 <= target["x"] + target["w"]
                    and target["y"] <= e["y"] + e["h"] / 2 <= target["y"] + target["h"])


def lost_match():
    """Battle from the menu, back out of the ready page once, then a match given up through the GM panel."""
    tab(2, "menu-before-loss")
    click("BtnEnter", nth=0)
    until("BtnReady|Ready")
    time.sleep(1)
    shot("ready")
    back = find("PageHexReady.*(BtnClose|BtnBack|BtnReturn)") or find(".*", "^X$")
    if back:
        click_at(back[0]["x"] + back[0]["w"] / 2, back[0]["y"] + back[0]["h"] / 2)
        time.sleep(1)
        shot("ready-backed-out")
        click("BtnEnter", nth=0)
        time.sleep(1)
    click(".*", "^Ready$")
    until("BtnBuildRate", timeout=20)
    time.sleep(2)
    shot("match-second")
    end_match("Force Fail")


def main():
    first_match()
    after_match("win", True)
    menu_after_first_win()
    ranking_and_settings()
    menu_chest()
    lost_match()
    after_match("loss", False)
    tab(4, "ranking-after-loss")
    # Cards and currencies from the GM panel pay for the upgrades and the shops.
    gm("添加全部卡牌碎片")
    gm("添加全部货币")
    deck_and_upgrades()
    talents()
    shops()
    tab(2, "menu-end")
    log("walk done")


if __name__ == "__main__":
    main()
