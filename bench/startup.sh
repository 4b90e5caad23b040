#!/usr/bin/env bash
# Times the whole program's start for a returning player against a .NET program that prints one line, in one
# run: the two are started in turn (A B A B ...), RUNS times each (7 by default), and the medians of their wall
# times and the median of the pair-by-pair ratios are printed. A is the program on a data folder that one
# normal run has made (a returning player), stopped once the main scene is up (0.6 s of game time: the start
# scene hands over after 0.5 s). Uses bash, date and the dotnet command only.
#
#   bench/startup.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "== building the program (Release) and a one-line program"
dotnet build -c Release src/Host -v quiet -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
mkdir -p "$work/hello"
cat > "$work/hello/hello.csproj" <<'EOF'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <InvariantGlobalization>true</InvariantGlobalization>
  </PropertyGroup>
</Project>
EOF
echo 'System.Console.WriteLine("hello");' > "$work/hello/Program.cs"
dotnet build -c Release "$work/hello" -o "$work/hello/out" -v quiet -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

program=(dotnet src/Host/bin/Release/net10.0/throwsmith.dll --data "$work/data" --seconds 0.6)
hello=(dotnet "$work/hello/out/hello.dll")

echo "== a first run makes the returning player's data folder"
dotnet src/Host/bin/Release/net10.0/throwsmith.dll --data "$work/data" --quiet > /dev/null

# Wall milliseconds of one run of the command; its output is thrown away, a failure ends the script.
wall_ms() {
  local start end
  start=$(date +%s%N)
  "$@" > /dev/null 2>&1 || { echo "failed: $*" >&2; exit 1; }
  end=$(date +%s%N)
  echo $(((end - start) / 1000000))
}

median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One run of each that is not counted, so both start from warm files.
wall_ms "${program[@]}" > /dev/null
wall_ms "${hello[@]}" > /dev/null

a=() b=() ratios=()
echo "== $runs runs of each, in turn"
for ((i = 1; i <= runs; i++)); do
  ta=$(wall_ms "${program[@]}")
  tb=$(wall_ms "${hello[@]}")
  a+=("$ta") b+=("$tb")
  ratios+=("$(awk -v x="$ta" -v y="$tb" 'BEGIN { printf "%.2f", x / y }')")
  echo "run $i: program $ta ms, one-line program $tb ms"
done

echo "program to the main scene (returning player): median $(median "${a[@]}") ms"
echo "one-line program: median $(median "${b[@]}") ms"
echo "ratio (median of the pairs): $(median "${ratios[@]}")"
