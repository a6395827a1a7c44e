click() { xdotool mousemove $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep ${3:-1.5}; }
shot() { import -window root "$1"; }
