#!/usr/bin/env bash
# Proves the builds a player downloads: packs the Linux build, unpacks it into a temporary folder
# and starts it from a clean environment (no .NET SDK on the path, an empty home) under a virtual
# screen for a few seconds; it must draw its first frame and exit cleanly. The Windows and macOS
# builds are packed, not run, so a broken publish is caught too. Prints one line per check,
# "ok: …" or "FAILED: …", and exits 1 when any failed.
#
#   tools/release/smoke.sh [RID ...]     (default: linux-x64 win-x64 osx-arm64)
set -uo pipefail
cd "$(dirname "$0")/../.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
failed=0

for rid in "${rids[@]}"; do
  start=$SECONDS
  if ! package=$(tools/release/build.sh "$rid" "$scratch/out" 2>"$scratch/$rid.err" | tail -1) || [ ! -f "$package" ]; then
    echo "FAILED: the $rid build does not pack"; sed 's/^/  /' "$scratch/$rid.err" | tail -20; failed=1; continue
  fi
  size=$(du -k "$package" | cut -f1)
  echo "ok: $rid packs into $(basename "$package") ($((size / 1024)) MB, $((SECONDS - start)) s)"
  [ "$rid" = "linux-x64" ] || continue

  run="$scratch/run"; home="$scratch/home"
  mkdir -p "$run" "$home"
  tar -xzf "$package" -C "$run"
  program=$(ls -d "$run"/torvik-*/torvik)
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "FAILED: xvfb-run is not installed, so the Linux build cannot be started here"; failed=1; continue
  fi
  # The game's own exit status is written to a file: xvfb-run's status also counts its own clean-up.
  env -i PATH=/usr/bin:/bin HOME="$home" LANG=C.UTF-8 \
    xvfb-run -a -s "-screen 0 1280x720x24" sh -c "\"$program\" --seconds 3 --silent --offline --size 1280x720 >\"$scratch/game.out\" 2>&1; echo \$? >\"$scratch/status\"" \
    >/dev/null 2>&1
  status=$(cat "$scratch/status" 2>/dev/null || echo none)
  log="$home/.local/share/torvik/torvik.log"
  if [ "$status" != "0" ]; then
    echo "FAILED: the unpacked Linux build exited with status $status"; tail -20 "$scratch/game.out" | sed 's/^/  /'; failed=1
  elif ! grep -q "first frame:" "$log" 2>/dev/null; then
    echo "FAILED: the unpacked Linux build drew no first frame"; tail -20 "$log" 2>/dev/null | sed 's/^/  /'; failed=1
  else
    echo "ok: the unpacked Linux build starts from an empty home without the SDK, $(grep -o 'first frame: .*' "$log" | head -1)"
  fi
  first=$(head -1 "$log" 2>/dev/null)
  if [[ "$first" =~ Torvik\ [0-9]+\.[0-9]+\.[0-9]+ ]]; then echo "ok: its log opens with its version: ${first#*INFO  }"
  else echo "FAILED: its log does not open with its version: $first"; failed=1; fi
  version=$(env -i PATH=/usr/bin:/bin HOME="$home" "$program" --version 2>&1)
  if [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]]; then echo "ok: torvik --version prints $version"
  else echo "FAILED: torvik --version prints \"$version\""; failed=1; fi
done
exit $failed
