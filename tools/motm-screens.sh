#!/bin/sh
# Photographs the man-of-the-match scene's screens and states into docs/screens (needs xvfb-run without a display).
# Each run opens the module with scene number 1 against the embedded demo service, with a fresh data folder.
set -e
cd "$(dirname "$0")/.."
out=docs/screens
dotnet build src/Orlens.Desktop -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shoot() { # shoot NAME SCRIPT-TEXT [--pref ...]
    name=$1; text=$2; shift 2
    printf '%s\n' "$text" > "$work/$name.txt"
    rm -rf "$work/data"
    xvfb-run -a dotnet run --no-build --project src/Orlens.Desktop -- --scene 1 --data-dir "$work/data" \
        --pref username=str:MarinaGold --pref email=str:marina.lozano@example.org --pref zorvane_id=str:sor-fan-0007 \
        "$@" --script "$work/$name.txt" >"$work/$name.log" 2>&1 || { tail -20 "$work/$name.log"; exit 1; }
}

open="--pref game_mode=int:0 --pref current_game=str:sor-md35 --pref tutorial_complete=int:0 --pref share_data=int:1"

shoot loading "wait 0.4
screenshot $out/motm-loading.png
waitlog 20 Target Model received"

shoot voting "waitlog 20 Target Model received
wait 2.5
screenshot $out/motm-voting-open.png
drag 500,1200 500,800 0.5
wait 0.12
screenshot $out/motm-voting-spinning.png
wait 1.5
drag 500,1200 500,500 0.4
wait 1.2
tap 870,1050
waitlog 10 Request Complete
wait 1.5
screenshot $out/motm-voting-voted.png" $open

shoot over "waitlog 20 Target Model received
wait 2.5
screenshot $out/motm-voting-over.png" --pref game_mode=int:0 --pref current_game=str:sor-md34 --pref tutorial_complete=int:0 --pref share_data=int:1

shoot instructions "waitlog 20 Target Model received
wait 1.5
screenshot $out/motm-instructions.png
tap 996,92
wait 0.5
screenshot $out/motm-headline-menu.png" --pref game_mode=int:0 --pref current_game=str:sor-md35 --pref share_data=int:1

shoot popup "waitlog 20 Target Model received
wait 2.2
screenshot $out/motm-popup.png
tap 730,1160
wait 0.2
screenshot $out/motm-popup-yes.png
wait 1.5
screenshot $out/motm-results.png"
echo "screenshots in $out"
