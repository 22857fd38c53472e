#!/bin/sh
# Photographs the player-of-the-season and goal-of-the-season scenes into docs/screens (needs xvfb-run without a
# display). Each run opens the module with the scene number (4, 6) against the embedded demo service, with a fresh
# data folder.
set -e
cd "$(dirname "$0")/.."
out=docs/screens
dotnet build src/Orlens.Desktop -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shoot() { # shoot SCENE-NUMBER NAME SCRIPT-TEXT [--pref ...]
    scene=$1; name=$2; text=$3; shift 3
    printf '%s\n' "$text" > "$work/$name.txt"
    rm -rf "$work/data"
    xvfb-run -a dotnet run --no-build --project src/Orlens.Desktop -- --scene "$scene" --data-dir "$work/data" \
        --pref username=str:MarinaGold --pref email=str:marina.lozano@example.org --pref zorvane_id=str:sor-fan-0007 \
        "$@" --script "$work/$name.txt" >"$work/$name.log" 2>&1 || { tail -20 "$work/$name.log"; exit 1; }
}

shoot 4 pots "waitlog 20 Refresing Data
wait 0.3
screenshot $out/pots-instructions.png
tap 540,1690
wait 1.2
screenshot $out/pots-voting.png
tap 870,1050
waitlog 10 Request Complete
wait 2.5
screenshot $out/pots-voted.png"

shoot 6 gots "waitlog 20 Refresing Data
wait 0.3
screenshot $out/gots-instructions.png
tap 540,1690
wait 1
tap 1010,750
wait 0.6
screenshot $out/gots-cards.png
tap 540,1430
waitlog 10 Wrting vote
wait 0.5
screenshot $out/gots-voted.png
tap 1010,750
wait 0.6
screenshot $out/gots-voted-other.png
tap 540,582
wait 1.5
screenshot $out/gots-video.png"
# Without ffmpeg on the PATH the goal cannot be decoded: the fan is told and comes back to the cards.
mkdir -p "$work/bin"
ln -s "$(readlink -f "$(command -v dotnet)")" "$work/bin/dotnet"
printf '%s\n' "waitlog 20 Refresing Data
wait 0.3
tap 540,1690
wait 1
tap 540,582
wait 3
screenshot $out/gots-cannot-play.png" > "$work/nofmpeg.txt"
rm -rf "$work/data"
xvfb-run -a env PATH="$work/bin" dotnet run --no-build --project src/Orlens.Desktop -- --scene 6 --data-dir "$work/data" \
    --pref username=str:MarinaGold --pref email=str:marina.lozano@example.org --pref zorvane_id=str:sor-fan-0007 \
    --script "$work/nofmpeg.txt" >"$work/noffmpeg.log" 2>&1 || { tail -20 "$work/noffmpeg.log"; exit 1; }
echo "screenshots in $out"
