#!/usr/bin/env bash
# Runs every test of the repository: unit tests, headless app tests and the end-to-end tests that
# drive the real window under Xvfb. On a fresh Debian machine it first installs what those need.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth xdotool sox libsox-fmt-all fontconfig libgl1 libglx-mesa0 libgl1-mesa-dri
          libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxss1 x11-utils imagemagick dbus-daemon)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Missing system packages: ${missing[*]} (install them with apt-get as root)" >&2
    exit 1
  fi
fi

results="$(mktemp -d)"
status=0
dotnet build Pianola.slnx -c Release
# The end-to-end tests each run the real program on a software-rendered display; they get the machine
# to themselves after the other tests, so a busy machine does not make their waits run out.
dotnet test Pianola.slnx -c Release --no-build --logger "trx" --results-directory "$results" \
  --filter "FullyQualifiedName!~Pianola.EndToEnd" "$@" || status=$?
dotnet test tests/Pianola.EndToEnd -c Release --no-build --logger "trx" --results-directory "$results" "$@" || status=$?

# One plain summary line over all test projects.
python3 - "$results" <<'PY' || true
import sys, glob, xml.etree.ElementTree as ET
passed = failed = skipped = 0
for f in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(f).getroot().find(".//{*}ResultSummary/{*}Counters")
    if c is None: continue
    passed += int(c.get("passed", 0)); failed += int(c.get("failed", 0)) + int(c.get("error", 0))
    # A skipped test is counted in "total" but not in "executed"; the "notExecuted" counter stays at 0 for it.
    skipped += int(c.get("total", 0)) - int(c.get("executed", 0))
print(f"Tests: {passed} passed, {failed} failed, {skipped} skipped")
PY
exit $status
