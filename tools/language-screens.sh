#!/bin/sh
# Photographs the screens whose pictures have words in Spanish and Basque into docs/screens (needs xvfb-run without
# a display): the player- and goal-of-the-season instructions and backgrounds with their sponsor banners, the
# football splash, instructions, weekly prize and blurred leaderboard, the markerless instructions, face paint's
# splash and photo frame, the portal's splash and onboarding, and a language switch on the home screen (English man-of-the-match banner gone once the
# fan picks Euskara). Each run opens the program against the embedded demo service with a fresh data folder.
set -e
cd "$(dirname "$0")/.."
out=docs/screens
dotnet build src/Orlens.Desktop -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shoot() { # shoot LOCALE SCENE NAME SCRIPT-TEXT [--pref ...]
    locale=$1; scene=$2; name=$3; text=$4; shift 4
    printf '%s\n' "$text" > "$work/$name.txt"
    rm -rf "$work/data"
    xvfb-run -a dotnet run --no-build --project src/Orlens.Desktop -- --scene "$scene" --data-dir "$work/data" \
        --pref username=str:MarinaGold --pref email=str:marina.lozano@example.org --pref zorvane_id=str:sor-fan-0007 \
        --pref feature_locale=str:"$locale" "$@" --script "$work/$name.txt" >"$work/$name.log" 2>&1 || { tail -20 "$work/$name.log"; exit 1; }
}

for lang in es eu; do
    locale=$lang-ES
    shoot "$locale" 4 pots-$lang "waitlog 30 Refresing Data
wait 0.5
screenshot $out/pots-instructions-$lang.png
tap 540,1690
wait 1.5
screenshot $out/pots-voting-$lang.png"

    shoot "$locale" 6 gots-$lang "waitlog 30 Refresing Data
wait 0.5
screenshot $out/gots-instructions-$lang.png
tap 540,1690
wait 1.5
screenshot $out/gots-cards-$lang.png"

    # Two games (the first found marker starts one) and the cool-down's prize and leaderboard; no name shared, so
    # the leaderboard shows its blurred picture.
    shoot "$locale" 7 football-$lang "waitlog 30 AR_LANDING
wait 1.6
screenshot $out/football-splash-$lang.png
waitlog 15 AR_GAME_ONBOARDING
wait 0.6
screenshot $out/football-instructions-$lang.png
tap 540,1690
wait 1.2
key down Down
wait 0.6
key up Down
key down W
wait 0.3
key up W
waitlog 5 Start Game!
wait 1.2
tap 130,300
wait 1.2
tap 540,1150
wait 2
tap 130,300
wait 1.2
tap 540,1590
wait 1.5
screenshot $out/football-weekly-prize-$lang.png
tap 740,1820
wait 1
tap 220,1590
wait 1.5
screenshot $out/football-leaderboard-blurred-$lang.png" --pref share_data=int:0 --pref host_ar_controls_shown=int:1

    shoot "$locale" 8 markerless-$lang "waitlog 30 AR_GAME_ONBOARDING
wait 0.6
screenshot $out/football-markerless-instructions-$lang.png" --pref host_ar_controls_shown=int:1

    shoot "$locale" 0 facepaint-$lang "waitlog 30 Loading Mobilesplash
screenshot $out/facepaint-loading-$lang.png
waitlog 10 maskName :
wait 1
tap 145,1598
wait 0.5
tap 540,1800
wait 2
screenshot $out/facepaint-preview-$lang.png" --pref host_face_controls_shown=int:1

    shoot "$locale" 08Portal portal-$lang "waitlog 30 Downloaded All Images
wait 0.8
screenshot $out/portal-splash-$lang.png
wait 2.8
screenshot $out/portal-onboarding-$lang.png" --pref host_ar_controls_shown=int:1
done

# The home screen: Español, man of the match, back, Euskara, man of the match again (same run, same picture cache).
printf '%s\n' "waitlog 30 SCENES: loaded HostHome
wait 2
tap 420,670
wait 0.5
tap 280,1140
waitlog 20 SCENES: loaded 03Motm
wait 6
screenshot $out/motm-results-es.png
key press Escape
waitlog 20 SCENES: loaded HostHome
wait 1.5
tap 900,670
wait 0.5
tap 280,1140
waitlog 20 SCENES: loaded 03Motm
wait 6
screenshot $out/motm-results-eu-after-es.png" > "$work/switch.txt"
rm -rf "$work/data"
xvfb-run -a dotnet run --no-build --project src/Orlens.Desktop -- --data-dir "$work/data" --pref share_data=int:1 \
    --script "$work/switch.txt" >"$work/switch.log" 2>&1 || { tail -20 "$work/switch.log"; exit 1; }
